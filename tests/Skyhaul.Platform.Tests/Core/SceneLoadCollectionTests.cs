using System.Runtime;
using System.Runtime.CompilerServices;

namespace Skyhaul.Platform.Tests.Core;

/// <summary>
/// A scene thrown away is collected before the next one is built, at every reload and also when a reload comes in
/// the middle of a run that holds off collections; the first scene, built before the host installs it, is left alone.
/// </summary>
public sealed class SceneLoadCollectionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    /// <summary>What each scene made that only the scene holds: its object and its big array.</summary>
    private readonly List<(WeakReference Obj, WeakReference Array)> _made = new();

    /// <summary>For each build after the first, whether every earlier scene's object and array were gone by then.</summary>
    private readonly List<bool> _earlierGoneAtBuild = new();

    public void Dispose()
    {
        NoCollectionStretch.End();
        NoCollectionStretch.Enabled = false;
        _host.Dispose();
    }

    private sealed class Holder : Behaviour
    {
        public byte[] payload = Array.Empty<byte>();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    // A quit to the menu from a run in the window: the stretch without collections is still asked for.
    [InlineData(1, true)]
    public void Each_reload_finds_the_old_scene_collected_before_the_new_one_is_built(int reloads, bool stretchHolding)
    {
        _host.Engine.Scenes.Register(0, "Main", _ => Build());
        _host.Engine.LoadSceneNow(0);
        SceneLoadCollection.Install(_host.Engine);
        NoCollectionStretch.Enabled = stretchHolding;
        if (stretchHolding) Assert.True(NoCollectionStretch.Begin(1024 * 1024));

        for (int i = 0; i < reloads; i++) _host.Engine.LoadSceneNow(0);

        Assert.Equal(Enumerable.Repeat(true, reloads), _earlierGoneAtBuild);
        // The scene in play is kept, of course.
        Assert.True(_made[^1].Obj.IsAlive && _made[^1].Array.IsAlive);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        NoCollectionStretch.End();
        Assert.False(NoCollectionStretch.Holding);
    }

    [Fact]
    public void The_first_scene_is_built_before_the_host_installs_it_and_is_not_collected_for()
    {
        _host.Engine.Scenes.Register(0, "Main", _ => Build());
        int before = GC.CollectionCount(GC.MaxGeneration);
        _host.Engine.LoadSceneNow(0);
        var collection = SceneLoadCollection.Install(_host.Engine);
        Assert.False(collection.Compacted);
        _host.Engine.LoadSceneNow(0);
        Assert.True(collection.Compacted);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Build()
    {
        if (_made.Count > 0) _earlierGoneAtBuild.Add(_made.All(m => !m.Obj.IsAlive && !m.Array.IsAlive));
        var obj = new SceneObject("scenery");
        // Big enough for the large-object heap, where the old scenes' arrays left their holes.
        var holder = obj.AddComponent<Holder>();
        holder.payload = new byte[256 * 1024];
        _made.Add((new WeakReference(obj), new WeakReference(holder.payload)));
    }
}
