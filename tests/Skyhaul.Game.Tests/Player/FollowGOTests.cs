/*
 * Checks how a follower keeps its distance to a target, using two bare scene objects on a test bed
 * that steps at 1/60 s. The follower measures its offset on its first frame, so the tests step
 * once before they move, pause or swap the target. After that each test changes the target and
 * compares the follower's position with target plus offset.
 */
using System.Numerics;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

public sealed class FollowGOTests : IDisposable
{
    private readonly GameTestBed _bed = new(1f / 60f);
    private readonly Transform _target;
    private readonly FollowGO _follower;

    /// <summary>
    /// The bar starts 1.3 above the target and level with it in X and Z, so the offset found on the
    /// first frame is (0, 1.3, 0).
    /// </summary>
    public FollowGOTests()
    {
        _target = new SceneObject("Target").transform;
        _target.position = new Vector3(1, 2, 3);
        var bar = new SceneObject("Bar");
        bar.transform.position = new Vector3(1, 3.3f, 3);
        _follower = bar.AddComponent<FollowGO>();
        _follower.followGO = _target;
    }

    public void Dispose() => _bed.Dispose();

    private Vector3 At => _follower.transform.position;

    [Fact]
    public void The_first_frame_takes_the_offset_it_finds_whatever_was_set_before()
    {
        _follower.SetMoveOffset(new Vector3(9, 9, 9)); // replaced on the first frame
        _bed.Host.Step();
        Assert.Equal(new Vector3(0, 1.3f, 0), _follower.moveOffset);

        _target.position = new Vector3(5, 0, 10);
        _bed.Host.Step();
        Assert.Equal(new Vector3(5, 1.3f, 10), At);
    }

    [Fact]
    public void Follow_toggles_and_a_paused_follower_stays_put()
    {
        _bed.Host.Step();
        // The first call stops the following and the second resumes it. On resuming without
        // smoothing the bar makes up the whole 50 units in one frame, from Z 3 to 53.
        _follower.Follow();
        _target.position += new Vector3(0, 0, 50);
        _bed.Host.Step(5);
        Assert.Equal(new Vector3(1, 3.3f, 3), At);

        _follower.Follow();
        _bed.Host.Step();
        Assert.Equal(new Vector3(1, 3.3f, 53), At);
    }

    [Fact]
    public void Smoothing_closes_in_on_the_target_without_overshooting()
    {
        _follower.smooth = true;
        _bed.Host.Step();
        _target.position += new Vector3(0, 0, 10);
        // Read after the target has moved but before a step, so it is still 3; the goal is 13.
        // Each of the 120 frames, 2 s in all, may only move forward and never past 13.
        float last = At.Z;
        for (int i = 0; i < 120; i++)
        {
            _bed.Host.Step();
            Assert.True(At.Z >= last && At.Z <= 13f, $"frame {i}: {At.Z}");
            last = At.Z;
        }

        Assert.Equal(13f, At.Z, 0.05f);
    }

    [Fact]
    public void A_new_target_keeps_the_offset()
    {
        // This step fixes the offset against the old target; without it the first frame would
        // measure it against the new one.
        _bed.Host.Step();
        var other = new SceneObject("Other").transform;
        other.position = new Vector3(-4, 0, 0);
        _follower.SetNewTarget(other);
        _bed.Host.Step();
        Assert.Equal(new Vector3(-4, 1.3f, 0), At);
    }
}
