using System.Collections;
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>
/// Stepping on the library's worker threads moves the write-back, the trigger pass and the record of the
/// poses drawn between steps into the step's last stage; what game code and the renderer see of a step must
/// stay as it is without the threads.
/// </summary>
public sealed class ThreadedStepTests
{
    [Fact]
    public void A_threaded_step_reports_the_same_triggers_and_contacts_in_the_same_steps_as_a_single_threaded_one()
    {
        var single = Play(multiThreaded: false);
        var threaded = Play(multiThreaded: true);

        Assert.Contains(single, e => e.Contains("enter Hero"));
        Assert.Contains(single, e => e.Contains("exit Hero"));
        Assert.Contains(single, e => e.Contains("collide Ground"));
        Assert.Equal(single, threaded);
    }

    [Fact]
    public void Switching_the_threads_on_and_off_between_steps_writes_every_body_back_and_reads_each_step_back_once()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var pile = Pile(300);
        for (int step = 0; step < 12; step++)
        {
            scene.World.MultiThreaded = step % 3 != 0;
            scene.Host.Step(1);
            foreach (var body in pile)
                Assert.True(Vector3.Distance(body.position, body.transform.position) < 1e-3f, $"{body.name} drawn at {body.transform.position}, simulated at {body.position}");
        }

        Assert.Equal(12, scene.World.StepCount);
    }

    public enum LateMove
    {
        Nothing,
        RoutineAfterTheStep,
        CollisionCallback,
    }

    [Theory]
    [InlineData(false, LateMove.Nothing)]
    [InlineData(true, LateMove.Nothing)]
    [InlineData(false, LateMove.RoutineAfterTheStep)]
    [InlineData(true, LateMove.RoutineAfterTheStep)]
    [InlineData(false, LateMove.CollisionCallback)]
    [InlineData(true, LateMove.CollisionCallback)]
    public void Bodies_are_drawn_from_where_the_last_step_left_them_even_when_moved_after_the_physics(bool multiThreaded, LateMove move)
    {
        using var scene = new PhysicsScene();
        scene.World.MultiThreaded = multiThreaded;
        PhysicsScene.Ground();
        var pile = Pile(60);
        var moved = pile[7];
        switch (move)
        {
            case LateMove.RoutineAfterTheStep:
                moved.sceneObject.AddComponent<NudgeAfterEachStep>();
                break;
            case LateMove.CollisionCallback:
                moved.sceneObject.AddComponent<HopOnContact>();
                break;
        }

        // One step a frame, so each frame draws from the pose the step before the last one ended in.
        var endedAt = pile.Select(b => b.transform.localToWorldMatrix).ToArray();
        for (int frame = 0; frame < 40; frame++)
        {
            scene.Host.Step(1);
            for (int i = 0; i < pile.Count; i++)
            {
                var drawn = pile[i].transform.renderMatrix;
                Assert.True(Near(drawn, endedAt[i]), $"frame {frame}: {pile[i].name} drawn at {drawn.Translation}, its last step began at {endedAt[i].Translation}");
                endedAt[i] = pile[i].transform.localToWorldMatrix;
            }
        }

        if (move == LateMove.CollisionCallback) Assert.True(moved.GetComponent<HopOnContact>()!.Hops > 0);
    }

    /// <summary>
    /// A kinematic hero through a trigger zone while a pile falls onto the ground beside it, logged step by step;
    /// within a step the lines are sorted, as the library's threads find new contacts in an order of their own.
    /// </summary>
    private static List<string> Play(bool multiThreaded)
    {
        using var scene = new PhysicsScene();
        scene.World.MultiThreaded = multiThreaded;
        var ground = PhysicsScene.Ground();
        var pile = Pile(300);
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2), trigger: true);
        var hero = PhysicsScene.KinematicCapsule("Hero", new Vector3(0, 1, -4));
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.25f);
        var log = new List<string>();
        var watched = new[] { zone, hero.sceneObject, ground, pile[0].sceneObject, pile[150].sceneObject };
        var recorders = watched.Select(o => o.AddComponent<ContactRecorder>()).ToArray();

        var stepLines = new List<string>();
        for (int step = 1; step <= 40; step++)
        {
            scene.Host.Step(1);
            for (int i = 0; i < watched.Length; i++)
            {
                foreach (var e in recorders[i].Events) stepLines.Add($"step {step} {watched[i].name}: {e}");
                recorders[i].Events.Clear();
            }

            stepLines.Sort(StringComparer.Ordinal);
            log.AddRange(stepLines);
            stepLines.Clear();
        }

        return log;
    }

    private static List<Rigidbody> Pile(int count)
    {
        var pile = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
            pile.Add(PhysicsScene.DynamicBox($"Box {i}", new Vector3(10 + i % 15 * 1.2f, 1 + i / 15 * 1.2f, 0), 0.8f));
        return pile;
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        const float tolerance = 1e-4f;
        for (int row = 0; row < 4; row++)
        for (int column = 0; column < 4; column++)
            if (MathF.Abs(a[row, column] - b[row, column]) > tolerance) return false;
        return true;
    }

    /// <summary>Moves its body a little after every physics step, as a routine waiting for the step would.</summary>
    private sealed class NudgeAfterEachStep : Behaviour
    {
        public override void Start() => StartRoutine(Nudge());

        private IEnumerator Nudge()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                transform.position += new Vector3(0.05f, 0, 0);
            }
        }
    }

    /// <summary>Jumps its body up from inside its collision callback.</summary>
    private sealed class HopOnContact : Behaviour
    {
        public int Hops { get; private set; }

        public override void OnCollisionEnter(Collision collision)
        {
            Hops++;
            transform.position += new Vector3(0, 0.3f, 0);
        }
    }
}
