/*
 * Lets the autoplay bot fly one level per test and checks what the main camera shows on the way.
 * Each test builds its own session with seed 7, starts the game, then steps the host frame by
 * frame until the level's frame budget runs out or the game asks to quit. State is read straight
 * after a step, and the loops only collect a worst value, a count or a crossing height. The
 * asserts after the loop first prove that the situation came up at all, then judge the collected
 * value.
 */
using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>
/// The flight camera at the window shapes players use, on a whole level flown by the bot: the hero's drawn
/// meshes stay large enough on screen to read the pose, from shortly after the take-off to the landing.
/// </summary>
public sealed class FlightFramingTests
{
    /// <summary>
    /// A share of the viewport's height, where 1 is the full height, so the box's Y extent is
    /// compared with it directly.
    /// </summary>
    private const float MinimumShare = 0.10f;

    /// <summary>Seconds after the take-off in which the view is still swinging over from the run.</summary>
    private const float Blend = 0.8f;

    /// <summary>
    /// Only the ratio reaches the measurement: about 0.56, 1.78, 2.37 and 1.33, from a tall phone
    /// shape to an ultrawide one.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 1280, 720 }, { 2560, 1080 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void In_flight_the_hero_stands_at_least_a_tenth_of_the_screen_tall(int width, int height)
    {
        using var session = new AutoplaySession(seed: 7);
        session.Bed.StartGame(new GameLaunchOptions { Autoplay = true, Levels = 1, AutoplayStyle = AutoplayStyle.Smart });
        float aspect = (float)width / height;
        // The smallest height starts at the largest float, which would pass the share check with
        // nothing measured; the count of measured frames guards against that.
        float smallest = float.MaxValue, flownFor = 0f;
        int measured = 0;
        for (int frame = 0; frame < AutoplaySession.FramesPerLevel && !Application.quitRequested; frame++)
        {
            session.Host.Step();
            var hero = PlayerControllerTransformMovement.instance;
            // A missing hero fails the pattern too, so frames before the hero exists, on the run,
            // after the landing or with the clock stopped are all skipped.
            if (hero is not { isFlying: true, isLanded: false } || Time.timeScale == 0f) continue;
            // Counts game time in flight frames only, so the blend is measured from the take-off
            // and not from the start of the level.
            flownFor += Time.deltaTime;
            if (flownFor < Blend) continue;
            var model = hero.GetComponentInChildren<Animator>()!.sceneObject;
            var box = ViewportBox.Of(Camera.main!, aspect, model);
            // A null box means no part of the model is in view, which fails at once; the height
            // below could not be read from it.
            Assert.True(box is not null, $"the hero is out of view {flownFor:0.0} s into the flight");
            smallest = MathF.Min(smallest, box.Value.Max.Y - box.Value.Min.Y);
            measured++;
        }

        Assert.True(measured > 60, $"only {measured} frames of flight");
        Assert.True(smallest >= MinimumShare, $"at {width}x{height} the hero shrank to {smallest:P1} of the height");
    }

    [Fact]
    public void Debris_between_the_camera_and_the_hero_is_not_drawn()
    {
        using var session = new AutoplaySession(seed: 7);
        session.Bed.StartGame(new GameLaunchOptions { Autoplay = true, Levels = 1, AutoplayStyle = AutoplayStyle.Smart });
        var clear = Camera.main!.GetComponent<DebrisClearView>()!;
        int hiddenFrames = 0, inTheWay = 0;
        for (int frame = 0; frame < AutoplaySession.FramesPerLevel && !Application.quitRequested; frame++)
        {
            session.Host.Step();
            var hero = PlayerControllerTransformMovement.instance;
            // Every fourth frame is sampled, because the loop below looks at every chunk in the
            // scene. The hidden count is sampled at the same rate, so it counts samples and not
            // all frames.
            if (hero is not { isFlying: true } || frame % 4 != 0) continue;
            if (clear.HiddenCount > 0) hiddenFrames++;
            var eye = Camera.main!.transform.position;
            // Aims one unit above the hero's origin, so the line of sight ends at the body and not
            // at the feet.
            var target = hero.transform.position + new System.Numerics.Vector3(0, 1f, 0);
            foreach (var chunk in SceneObject.FindAll<Skyhaul.Platform.Fracture.FractureChunk>())
            {
                if (chunk.visual is not { visible: true } look || !look.sceneObject.activeInHierarchy) continue;
                // Only a chunk whose centre lies within half the clearing radius counts as in the
                // way, which leaves a margin for chunks at the edge of the cleared zone.
                if (DistanceToSight(chunk.worldBounds.center, eye, target, clear.keepNearHero) < clear.radius * 0.5f) inTheWay++;
            }
        }

        // Checked first: a flight in which nothing was ever hidden would also give zero chunks in
        // the way and prove nothing.
        Assert.True(hiddenFrames > 0, "no debris ever crossed the view, so this level shows nothing");
        Assert.Equal(0, inTheWay);
    }

    /// <summary>How far a point lies from the line of sight, short of the last stretch at the hero.</summary>
    private static float DistanceToSight(System.Numerics.Vector3 p, System.Numerics.Vector3 eye, System.Numerics.Vector3 hero, float keep)
    {
        var line = hero - eye;
        float length = line.Length();
        // With the eye this close the whole line is the exempt stretch; for a keep of zero or more
        // this also avoids dividing by a zero length.
        if (length <= keep) return float.MaxValue;
        var dir = line / length;
        float along = System.Numerics.Vector3.Dot(p - eye, dir);
        // With the eye at 0, the hero 10 ahead and a keep of 2, a chunk 5 ahead and 1 aside gives
        // 1, while one 9 ahead or behind the eye gives the largest float and never counts.
        if (along < 0f || along > length - keep) return float.MaxValue;
        return (p - (eye + dir * along)).Length();
    }

    [Theory]
    [InlineData(AutoplayStyle.Never, 128f)]
    [InlineData(AutoplayStyle.Never, 134f)]
    [InlineData(AutoplayStyle.Never, 140f)]
    [InlineData(AutoplayStyle.Never, 146f)]
    [InlineData(AutoplayStyle.Smart, 300f)]
    public void The_camera_never_flies_through_the_best_distance_gate(AutoplayStyle style, float record)
    {
        using var session = new AutoplaySession(seed: 7);
        // The record has to be in the progress before the game starts, since the gate is looked up
        // right after the start.
        session.From(new Skyhaul.Core.PlayerProgress { bestDistance = record });
        session.Bed.StartGame(new GameLaunchOptions { Autoplay = true, Levels = 1, AutoplayStyle = style });
        var gate = SceneObject.Find(CityContent.RecordGateName)!.transform;
        float? lastZ = null, crossedAt = null;
        for (int frame = 0; frame < AutoplaySession.FramesPerLevel && !Application.quitRequested && crossedAt is null; frame++)
        {
            session.Host.Step();
            var eye = Camera.main!.transform.position;
            // A crossing needs one frame short of the gate and the next at or past it, so the
            // first frame, with no earlier Z, can't count. The height is taken relative to the
            // gate's foot, and the loop ends at the first crossing.
            if (lastZ is { } z && z < gate.position.Z && eye.Z >= gate.position.Z) crossedAt = eye.Y - gate.position.Y;
            lastZ = eye.Z;
        }

        Assert.True(crossedAt is not null, "the camera never reached the gate");
        // The banner spans 7.1 to 9.5 above the gate's foot (half a unit more for the camera's near plane), between the posts.
        Assert.False(crossedAt is > 6.6f and < 10f, $"the camera went through the banner at {crossedAt:0.0} above the gate's foot");
    }
}
