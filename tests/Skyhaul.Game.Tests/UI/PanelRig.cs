using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

/// <summary>
/// A headless engine (fresh data folder, empty message bus) with tweens and a panel system, and helpers
/// that lay out panels the way the game's scene does: the panel on a root, its view (canvas group) on a child.
/// The first scene is an empty one, so a restart can reload it.
/// </summary>
internal sealed class PanelRig : IDisposable
{
    private readonly GameTestBed _bed = new();
    private readonly List<IDisposable> _tracked = new();

    public PanelRig()
    {
        TweenModule.For(Host.Engine);
        Host.Engine.Scenes.Register(0, "Main", _ => { });
        System = new SceneObject("GUISystem").AddComponent<GUISystem>();
    }

    public HeadlessHost Host => _bed.Host;

    public CaptureLogSink Log => _bed.Log;

    public GUISystem System { get; }

    /// <summary>Fade time of every panel with the default configuration.</summary>
    public static float FadeSeconds => GUIConfiguration.instance.showScreenTime;

    public GUIPanel AddPanel(PanelNameID id, string name = "", bool visible = false, Action<GUIPanel>? setup = null)
    {
        GUIPanel panel;
        using (Host.Engine.BeginBatch())
        {
            var root = new SceneObject(name.Length > 0 ? name : id + " Panel");
            panel = root.AddComponent<GUIPanel>();
            panel.nameID = id;
            panel.isPanelVisible = visible;
            new SceneObject("View", root.transform).AddComponent<CanvasGroup>();
            setup?.Invoke(panel);
        }

        return panel;
    }

    /// <summary>One frame, so freshly made panels start and register.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Long enough for any fade to finish.</summary>
    public void Settle() => Host.StepSeconds(FadeSeconds + 0.1f);

    public void PressBack()
    {
        Host.Input.PressKey(Key.Escape);
        Host.Step();
        Host.Input.ReleaseKey(Key.Escape);
        Host.Step();
    }

    /// <summary>Disposed with the rig.</summary>
    public void Track(IDisposable disposable) => _tracked.Add(disposable);

    public void Dispose()
    {
        foreach (var d in _tracked) d.Dispose();
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        _bed.Dispose();
    }
}

internal static class PanelAssert
{
    public static CanvasGroup View(this GUIPanel panel) => panel.View ?? throw new InvalidOperationException("panel has no view");

    public static bool OnScreen(this GUIPanel panel) => panel.View().sceneObject.activeSelf && panel.View().alpha > 0f;
}
