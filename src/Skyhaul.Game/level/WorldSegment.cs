using System.Collections;
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Level;

/// <summary>
/// One stretch of the endless street. Its breakable buildings and obstacles are made fresh when the hero
/// enters its trigger and thrown away, loose chunks and all, when the hero leaves; on leaving, the
/// segment also jumps ahead past the last one, so the street never ends. One set is made ahead while the
/// menu shows and kept switched off, so the hero's first time in does not build one in flight.
/// </summary>
public sealed class WorldSegment : Behaviour
{
    public Template? segmentDestructables_prefab;

    /// <summary>The set of breakables alive now, or null.</summary>
    public SceneObject? currentDestructablesGO;

    /// <summary>A set made ahead and switched off, taken the next time the hero comes in; null once taken.</summary>
    private SceneObject? _standby;

    /// <summary>How far the segment jumps ahead: the length of the whole row of segments.</summary>
    public float moveZBy;

    public override void Start()
    {
        moveZBy = LevelsConfiguration.instance.segmentSize * AssetsConfiguration.instance.worldSegments.Count;
        // What the breakables share is made a piece a frame while the menu shows, not all in the frame the
        // hero's approach first asks for them (a district's first set would otherwise hitch the flight).
        if (segmentDestructables_prefab is { } set) StartRoutine(PrepareAhead(set));
    }

    private IEnumerator PrepareAhead(Template set)
    {
        // A routine started in a frame is resumed in that frame's routine pass: two waits keep the first
        // piece out of the scene's first frame, which the player waits for.
        yield return null;
        yield return null;
        foreach (var _ in set.PrepareSteps()) yield return null;
        // Not while the hero is in: a set alive now has already been made.
        if (currentDestructablesGO is null && _standby is null) _standby = MakeSet(set, active: false);
    }

    private SceneObject MakeSet(Template set, bool active)
    {
        var made = SceneObject.Instantiate(set, transform.position, Quaternion.Identity);
        if (!active)
        {
            made.SetActive(false);
            // Its bodies and boxes too, so switching it on in flight makes none.
            sceneObject.engine.GetModule<PhysicsWorld>()?.PrepareTree(made);
        }

        // Whatever breaks here shrinks away, buildings or not, so a long street never piles up loose bodies.
        ChunkShrinker.InstallUnder(made);
        return made;
    }

    /// <summary>The set made ahead, moved to where the segment stands now and switched on; null when there is none.</summary>
    private SceneObject? TakeStandby()
    {
        var made = _standby;
        _standby = null;
        if (made is null || made.IsDestroyed) return null;
        made.transform.position = transform.position;
        made.SetActive(true);
        return made;
    }

    public void MoveToNextPosition()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Z + moveZBy);
    }

    public void SpawnNewDestructables()
    {
        if (segmentDestructables_prefab is null)
        {
            Log.Error($"WorldSegment \"{name}\" has no breakables to make");
            return;
        }

        // A set still alive (the hero came in again without leaving) goes first, so none is ever orphaned.
        DestroyDestructables();
        currentDestructablesGO = TakeStandby() ?? MakeSet(segmentDestructables_prefab, active: true);
    }

    public void DestroyDestructables()
    {
        if (currentDestructablesGO is not null) SceneObject.Destroy(currentDestructablesGO);
        currentDestructablesGO = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.PLAYER)) SpawnNewDestructables();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.PLAYER)) return;
        MoveToNextPosition();
        DestroyDestructables();
    }
}
