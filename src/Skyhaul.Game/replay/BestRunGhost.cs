using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Replay;

/// <summary>
/// A see-through copy of the hero that flies the best-distance run again, from that run's recorded path:
/// positions, turns and poses played back by the level's clock, so it costs no physics and touches nothing
/// of the game. It shows from the start of play once a best run exists, unless the player switched it off.
/// </summary>
public sealed class BestRunGhost : Behaviour
{
    /// <summary>The preference that hides the ghost (1 shown, 0 hidden).</summary>
    public const string ShownPreference = "ghostShown";

    private static BestRunGhost? _instance;

    public HeroRig? rig;
    public ParticleEmitter? trail;

    /// <summary>The path flown; null before a best run exists.</summary>
    public IReadOnlyList<GhostSample>? path;

    private float _playStart = -1f;
    private SceneObject[] _shownParts = [];
    private bool _wanted = true;
    private int _cursor;

    public static BestRunGhost? instance => SceneSingleton.Live(_instance);

    /// <summary>Whether the player wants the ghost (the settings switch), as stored.</summary>
    public static bool Wanted => PreferenceStore.Shared.GetInt(ShownPreference, 1) != 0;

    /// <summary>The settings switch: stores the choice and shows or hides the ghost at once.</summary>
    public static void SetWanted(bool wanted)
    {
        PreferenceStore.Shared.SetInt(ShownPreference, wanted ? 1 : 0);
        if (instance is { } ghost) ghost._wanted = wanted;
    }

    public override void Awake()
    {
        SceneSingleton.Claim(ref _instance, this);
        _shownParts = transform.children.Select(c => c.sceneObject).ToArray();
    }

    public override void Start()
    {
        // Only ever seen: a run that draws nothing does not read the best run back or fly it.
        if (sceneObject.engine.Options.NeverDraws)
        {
            Show(false);
            enabled = false;
            return;
        }

        path ??= ReplayStore.ForDataFolder().LoadBest()?.Ghost;
        _wanted = Wanted;
        Show(false);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Update()
    {
        var state = GameManager.instance?.GameState;
        bool playing = state is GameState.Gameplay;
        if (playing && _playStart < 0f) _playStart = Time.time;
        else if (!playing && state is not (GameState.Pause or GameState.GameOverWin or GameState.GameOverLose)) _playStart = -1f;
        bool shown = _playStart >= 0f && path is { Count: > 0 } && _wanted;
        Show(shown);
        if (shown) Place(Time.time - _playStart);
    }

    /// <summary>Puts the ghost where the best run's hero was <paramref name="t"/> game seconds into play.</summary>
    public void Place(float t)
    {
        if (path is not { Count: > 0 } p) return;
        // Play goes forward, so the search goes on from where it was; back at the start it starts again.
        if (_cursor >= p.Count || p[_cursor].Time > t) _cursor = 0;
        while (_cursor + 1 < p.Count && p[_cursor + 1].Time <= t) _cursor++;
        int i = _cursor;
        var a = p[i];
        var b = i + 1 < p.Count ? p[i + 1] : a;
        float span = b.Time - a.Time;
        float k = span > 0 ? Math.Clamp((t - a.Time) / span, 0f, 1f) : 0f;
        transform.SetPositionAndRotation(Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k));
        rig?.ShowPose(GhostPoses.StateOf(a.Pose), a.PoseTime + Math.Max(0f, Math.Min(t, b.Time) - a.Time));
        if (trail is not null) trail.emitting = a.Trail && t <= p[^1].Time;
    }

    private void Show(bool shown)
    {
        foreach (var part in _shownParts)
            if (part.activeSelf != shown) part.SetActive(shown);
        if (!shown && trail is not null) trail.emitting = false;
    }
}
