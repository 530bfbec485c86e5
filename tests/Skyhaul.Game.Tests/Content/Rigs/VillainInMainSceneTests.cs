using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Content.Rigs;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The villain in the real Main scene: where the grab finds it, how it is carried and when it is let go.</summary>
public sealed class VillainInMainSceneTests : IDisposable
{
    private readonly GameTestBed _bed = new(1f / 60f);

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    [Fact]
    public void The_leaping_hero_s_fist_closes_on_the_villain_where_it_stands_and_the_body_goes_loose_only_at_the_release()
    {
        _bed.StartGame();
        GameplayConfiguration.instance.gravity = 8f; // the shipped tuning keeps the hero climbing; this one comes down
        _bed.Host.Step();
        GameManager.instance!.Progress.finishedTutorials = GameplayConfiguration.instance.numberOfTutorialApearances;
        var villain = EnemyController.instance!;
        villain.health = 1_000_000; // no knock-out, so the level ends with the plain stop
        var hero = PlayerControllerTransformMovement.instance!;
        var hips = villain.hipsRigid!;
        var limbs = villain.sceneObject.GetComponent<VillainRagdollSwitch>()!;
        var stood = hips.position;

        GameManager.instance.StartLevel();
        var before = hips.position;
        bool posedThroughout = true;
        Assert.True(_bed.Host.RunUntil(() =>
        {
            if (!villain.animator!.enabled) return true;
            before = hips.position;
            posedThroughout &= limbs.limbsPosed && hips.isKinematic;
            return false;
        }, 60 * 15), "the grab never came");

        // Standing, the villain only sways; nothing bumped it before the grab.
        Assert.True(posedThroughout, "the limbs went loose before the grab");
        Assert.InRange(Vector3.Distance(before, stood), 0f, 0.15f);
        Assert.True(before.Z < PlayerContent.RoofEdgeZ, "the villain stands on the roof");
        // The fist is where the hips were: the grab snatches the villain, it does not drag it across the roof.
        Assert.InRange(Vector3.Distance(hero.enemyHolder!.position, before), 0f, 0.35f);

        bool carriedLimp = true;
        float worstLag = 0f;
        Assert.True(_bed.Host.RunUntil(() =>
        {
            if (!hips.isKinematic) return true;
            carriedLimp &= !limbs.limbsPosed;
            worstLag = MathF.Max(worstLag, Vector3.Distance(hips.position, hero.enemyHolder.position));
            return false;
        }, 60 * 60), "the villain was never let go");

        Assert.True(carriedLimp, "the limbs were posed while carried");
        Assert.InRange(worstLag, 0f, 1.2f);
        Assert.Contains("OnPlayerStopped", _bed.Log.Lines);
        Assert.True(hero.isLanded);

        float releasedAt = hips.position.Y;
        _bed.Host.StepSeconds(1.5f);
        Assert.True(hips.position.Y < releasedAt - 0.2f, $"the released villain hangs at {hips.position} instead of falling from {releasedAt}");
        Assert.Equal(0, _bed.Host.Engine.ErrorCount);
    }
}
