/*
 * Checks how many particles an emitter makes, how they move and look as they age, and when they
 * are cleared. Nearly every test configures an emitter through the Emitter helper, steps a host
 * whose frames last 0.1 s, and compares the particles with values worked out by hand. The particle
 * module has to be attached to the engine before an emitter can show anything, so the constructor
 * does that first and then seeds its random numbers. Tests that need a non-drawing engine, or one
 * without the module, build a separate host.
 */
using System.Numerics;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Platform.Tests.Particles;

public sealed class ParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, frameTime: 0.1f);
    private readonly ParticleModule _module;

    public ParticleTests()
    {
        _module = ParticleModule.For(_host.Engine);
        // A fixed seed makes random directions repeat from run to run.
        _module.Seed(7);
    }

    public void Dispose() => _host.Dispose();

    private static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var obj = new SceneObject("Sparks");
        ParticleEmitter emitter;
        // The batch puts off enabling until setup has run. An emitter enabled inside AddComponent
        // would give its burst before burstCount was set.
        using (obj.engine.BeginBatch())
        {
            emitter = obj.AddComponent<ParticleEmitter>();
            // Longer than any test that keeps this value runs, so no particle dies and upsets the
            // count. Setup comes afterwards and may shorten it.
            emitter.lifetime = 10f;
            setup?.Invoke(emitter);
        }

        return emitter;
    }

    [Fact]
    public void An_emitter_adds_its_rate_each_second()
    {
        var e = Emitter(x => x.rateOverTime = 20f);

        _host.Step(10);

        // Ten frames of 0.1 s make one second, so a rate of 20 gives 20.
        Assert.Equal(20, e.particleCount);
        Assert.Same(e, Assert.Single(_module.emitters));
    }

    /// <summary>Particles are only ever seen: an engine that never draws leaves them out.</summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 0)]
    public void Only_an_engine_that_draws_makes_particles(bool neverDraws, int particles)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, NeverDraws = neverDraws }, frameTime: 0.1f);
        ParticleModule.For(host.Engine);
        ParticleEmitter e;
        using (host.Engine.BeginBatch())
        {
            e = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
            e.lifetime = 10f;
            e.rateOverTime = 20f;
        }

        host.Step(10);

        Assert.Equal(particles, e.particleCount);
    }

    [Fact]
    public void Turning_emission_off_lets_the_live_particles_finish()
    {
        var e = Emitter(x =>
        {
            x.rateOverTime = 10f;
            x.lifetime = 0.5f;
        });
        _host.Step(10);
        // At 10 a second and 0.5 s of life about 5 are alive at once; 4 is allowed because a
        // particle may expire right on a frame boundary.
        Assert.InRange(e.particleCount, 4, 5);

        e.emitting = false;
        // After 0.2 s the youngest particles still have time left; the four further steps bring it
        // to 0.6 s, past the lifetime of 0.5 s.
        _host.Step(2);
        Assert.True(e.particleCount > 0);
        Assert.True(e.isAlive);
        _host.Step(4);

        Assert.Equal(0, e.particleCount);
        Assert.False(e.isAlive);
    }

    [Fact]
    public void A_burst_comes_each_time_the_emitter_is_enabled_and_disabling_clears_it()
    {
        var e = Emitter(x =>
        {
            x.emitting = false;
            x.burstCount = 12;
        });
        // No frame has been stepped: the burst comes from enabling itself, with steady emission
        // off.
        Assert.Equal(12, e.particleCount);

        e.sceneObject.SetActive(false);
        Assert.Equal(0, e.particleCount);
        Assert.Empty(_module.emitters);

        e.sceneObject.SetActive(true);
        Assert.Equal(12, e.particleCount);
    }

    [Fact]
    public void Emission_never_goes_past_the_maximum()
    {
        var e = Emitter(x =>
        {
            x.maxParticles = 15;
            x.rateOverTime = 100f;
        });

        // Half a second at 100 a second would give 50, so the emitter is already full at 15 when
        // Emit asks for 50 more.
        _host.Step(5);
        e.Emit(50);

        Assert.Equal(15, e.particleCount);
    }

    [Fact]
    public void Particles_fly_out_along_the_axis_and_fall_with_gravity()
    {
        var e = Emitter(x =>
        {
            x.emitting = false;
            // With no spread the particle leaves exactly along the direction, which makes its path
            // computable.
            x.spreadAngle = 0f;
            x.speed = 2f;
            x.direction = Vector3.UnitZ;
            x.gravity = new Vector3(0, -10, 0);
        });
        // Moved before emitting, so the particle starts at the new height of 5.
        e.transform.position = new Vector3(0, 5, 0);
        e.Emit(1);

        _host.Step(10);

        var p = e.particles[0];
        // Semi-implicit steps of 0.1 s: z = 2 * 1 = 2, y = 5 - 10 * 0.01 * (1 + ... + 10) = 5 - 5.5.
        Assert.Equal(2f, p.position.Z, 3);
        Assert.Equal(-0.5f, p.position.Y, 3);
        Assert.Equal(0f, p.position.X, 3);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_over_its_life()
    {
        var e = Emitter(x =>
        {
            x.emitting = false;
            x.lifetime = 1f;
            x.size = 2f;
            x.colorOverLife = Gradient.FromTo(Color.yellow, Color.red.WithAlpha(0f));
            x.sizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        e.Emit(1);
        // At birth the curves are read at their start: full yellow, and 2 * 1 for the size.
        Assert.Equal(Color.yellow, e.particles[0].color);
        Assert.Equal(2f, e.particles[0].size);

        _host.Step(5);

        var p = e.particles[0];
        // Five frames are 0.5 s of a 1 s life, so alpha is halfway from 1 to 0 and size is 2 * 0.5
        // = 1.
        Assert.Equal(0.5f, p.life, 4);
        Assert.Equal(0.5f, p.color.a, 4);
        Assert.Equal(1f, p.size, 4);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_clock_is_frozen()
    {
        var e = Emitter(x =>
        {
            x.rateOverTime = 10f;
            x.speed = 3f;
        });
        _host.Step(5);
        // A copy is needed to hold the old state for the comparison after stepping.
        var before = e.particles.ToArray();
        Time.timeScale = 0f;

        _host.Step(5);

        Assert.Equal(before, e.particles.ToArray());
    }

    [Fact]
    public void A_local_emitter_carries_its_particles_along_and_a_world_one_leaves_a_trail()
    {
        var trail = Emitter(x => { x.emitting = false; x.speed = 0f; });
        var local = Emitter(x => { x.emitting = false; x.speed = 0f; x.worldSpace = false; });
        trail.Emit(1);
        local.Emit(1);

        trail.transform.position = new Vector3(0, 0, 10);
        local.transform.position = new Vector3(0, 0, 10);
        _host.Step();

        // The world particle stays at the origin, where it was born; the local one is offset by
        // its emitter's move of 10.
        Assert.Equal(Vector3.Zero, trail.WorldPosition(trail.particles[0]));
        Assert.Equal(new Vector3(0, 0, 10), local.WorldPosition(local.particles[0]));
    }

    [Fact]
    public void Effects_draw_from_their_own_random_numbers_and_repeat_with_the_same_seed()
    {
        // The game's random source is static, so it is kept here and put back at the end for other
        // tests.
        var gameRandom = RandomGen.Source;
        RandomGen.Source = new SeededRandom(1);
        // The first value of an equal generator. If emitting had drawn from the game's source,
        // RandomGen.value would already be further along.
        var expectedGameValue = new SeededRandom(1).Value();
        var first = Emitter(x => { x.emitting = false; x.spreadAngle = 180f; });
        first.Emit(5);
        // Seeding again with the constructor's 7 restarts the sequence, so the second emitter
        // should repeat the first one's velocities.
        _module.Seed(7);
        var second = Emitter(x => { x.emitting = false; x.spreadAngle = 180f; });
        second.Emit(5);

        Assert.Equal(first.particles.ToArray().Select(p => p.velocity), second.particles.ToArray().Select(p => p.velocity));
        Assert.Equal(expectedGameValue, RandomGen.value);
        RandomGen.Source = gameRandom;
    }

    [Fact]
    public void Without_the_module_an_emitter_says_so_once_and_shows_nothing()
    {
        // No ParticleModule.For call here: its absence is the case under test.
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var e = new SceneObject("Lonely").AddComponent<ParticleEmitter>();

        e.Emit(3);
        e.Emit(3);

        Assert.Equal(0, e.particleCount);
        // Emit was called twice, yet only one message may appear.
        Assert.Single(log.Lines, l => l.Contains("no ParticleModule"));
    }
}
