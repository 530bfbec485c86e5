/*
 * Plays a burst effect through the hit effect pool and checks when instances are visible, idle or
 * newly made. The template emits five particles at once and carries a half-second self-removal
 * timer in particle mode, which the pool turns into a return to idle. Frames last 0.25 s, so one
 * play is over within four frames. Idle instances are inactive, so visibility is read from active
 * emitters and the reserve from the pool's idle count.
 */
using System.Numerics;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Game.Tests.Destruction;

/// <summary>Hit effects shown again from a pool: out of sight until played, then as a new one would be.</summary>
public sealed class HitEffectPoolTests : IDisposable
{
    private readonly DestructionRig _rig = new(frameTime: 0.25f);
    private readonly Template _burst = new("Burst", () =>
    {
        var obj = new SceneObject("Burst");
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.burstCount = 5;
        emitter.rateOverTime = 0f;
        // Ten seconds outlasts the test, so particles never age out and a count of 5 can only come
        // from one fresh burst.
        emitter.lifetime = new ParticleRange(10f, 10f);
        var timer = obj.AddComponent<DestroyGO>();
        timer.Particle = true;
        timer.time = 0.5f;
        return obj;
    });

    public void Dispose() => _rig.Dispose();

    private List<ParticleEmitter> Shown() =>
        SceneObject.FindAll<ParticleEmitter>().Where(e => e.isActiveAndEnabled && e.sceneObject.name == "Burst").ToList();

    [Fact]
    public void Effects_made_ahead_show_nothing_until_played_then_burst_and_go_back_to_be_played_again()
    {
        var pool = new HitEffectPool();
        pool.MakeAhead(_burst, 2);
        _rig.Host.Step(2);
        Assert.Empty(Shown());
        Assert.Equal(2, pool.IdleCount(_burst));

        pool.Play(_burst, new Vector3(0, 0, 10));
        _rig.Host.Step();
        var first = Assert.Single(Shown());
        Assert.Equal(5, first.particleCount);
        Assert.Equal(new Vector3(0, 0, 10), first.transform.position);
        Assert.Equal(1, pool.IdleCount(_burst));

        // Half a second emitting, half a second fading: then it hides, ready again, with emission back on.
        _rig.Host.Step(4);
        Assert.Empty(Shown());
        Assert.Equal(2, pool.IdleCount(_burst));
        // Two instances are idle, so the third play has to make a new one.
        pool.Play(_burst, new Vector3(0, 0, 20));
        pool.Play(_burst, new Vector3(0, 0, 30));
        pool.Play(_burst, new Vector3(0, 0, 40));
        _rig.Host.Step();
        var shown = Shown();
        Assert.Equal(3, shown.Count);
        // Particles of the earlier play would still be within their ten seconds, so a reused
        // effect that was not cleared would count 10 instead of 5.
        Assert.All(shown, e => Assert.Equal(5, e.particleCount));
        Assert.All(shown, e => Assert.True(e.emitting));
        Assert.Contains(first, shown);
        Assert.Equal(0, pool.IdleCount(_burst));

        // The one made because none was left goes back to the pool too.
        _rig.Host.Step(4);
        Assert.Equal(3, pool.IdleCount(_burst));
    }

    [Fact]
    public void Effects_destroyed_with_their_scene_are_not_played_again()
    {
        var pool = new HitEffectPool();
        pool.MakeAhead(_burst, 1);
        _rig.Host.Step();
        // The idle effect is hidden, so the search must include inactive objects to find it.
        foreach (var e in SceneObject.FindAll<DestroyGO>(includeInactive: true)) SceneObject.Destroy(e.sceneObject);
        _rig.Host.Step();

        pool.Play(_burst, Vector3.Zero);
        _rig.Host.Step();

        // The pool's only instance is gone, so the visible effect must be a newly made one.
        var shown = Assert.Single(Shown());
        Assert.False(shown.IsDestroyed);
    }
}
