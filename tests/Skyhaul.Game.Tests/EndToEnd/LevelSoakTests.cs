using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.EndToEnd;

/// <summary>
/// Level after level on the real Main scene with the autoplay bot at the controls, looked at each time the
/// claim reloads the scene: the reloaded scene holds as many objects as the first one, the message bus holds the
/// same listeners, nothing has thrown, and the save file on disk reads back as the game's own record.
/// The long run of 200 levels, with the working set, is the bench's soak.
/// </summary>
public sealed class LevelSoakTests
{
    private const int Levels = 12;

    /// <summary>Frames after a reload before the scene is looked at: the street and the menu have built themselves.</summary>
    private const int SettleFrames = 30;

    [Fact]
    public void Twelve_levels_in_a_row_leave_every_reloaded_scene_as_the_first_one_was()
    {
        using var session = new AutoplaySession(seed: 21);
        var bed = session.Bed;
        var host = session.Host;
        bed.StartGame(new Skyhaul.Content.GameLaunchOptions { Autoplay = true });

        var snapshots = new List<Snapshot>();
        int loads = host.Engine.SceneLoadCount;
        long lookAt = long.MaxValue;
        Assert.True(host.RunUntil(() =>
        {
            if (host.Engine.SceneLoadCount != loads)
            {
                loads = host.Engine.SceneLoadCount;
                lookAt = host.FramesRun + SettleFrames;
            }

            if (host.FramesRun == lookAt) snapshots.Add(Snapshot.Take(host.Engine, bed));
            return snapshots.Count == Levels;
        }, Levels * AutoplaySession.FramesPerLevel), $"the bot finished {session.Bot.levelsPlayed} of {Levels} levels");

        Assert.Equal(0, host.Engine.ErrorCount);
        var first = snapshots[0];
        for (int i = 0; i < snapshots.Count; i++)
        {
            var s = snapshots[i];
            Assert.True(s.SaveProblem is null, $"after level {i + 1} the save did not read back: {s.SaveProblem}");
            Assert.Equal(i + 1, s.LevelsInSave);
            Assert.True(s.SaveMatchesGame, $"after level {i + 1} the save differs from the game's record");
            Assert.Equal(first.Listeners, s.Listeners);
            Assert.True(s.Objects == first.Objects, $"after level {i + 1} the scene holds {s.Objects} objects, after the first {first.Objects}");
        }
    }

    /// <summary>What a reloaded scene holds once it has built itself, and what the save on disk says beside the live record.</summary>
    private sealed record Snapshot(int Objects, string Listeners, int LevelsInSave, bool SaveMatchesGame, string? SaveProblem)
    {
        public static Snapshot Take(Engine engine, GameTestBed bed)
        {
            var listeners = string.Join("; ", MessengerInternal.eventTable
                .Where(e => e.Value is not null)
                .OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => $"{e.Key} x{e.Value!.GetInvocationList().Length}"));
            bool read = PlayerProgressJson.TryRead(bed.ReadSaveJson(), out var saved, out var problem);
            var live = GameManager.instance!.Progress;
            bool same = read && saved.coins == live.coins && saved.bestDistance == live.bestDistance
                && (saved.energyUpgradeLevel, saved.powerUpgradeLevel, saved.eariningsUpgradeLevel) == (live.energyUpgradeLevel, live.powerUpgradeLevel, live.eariningsUpgradeLevel);
            return new Snapshot(engine.ObjectCount, listeners, read ? saved.globalLevelDoneCount : -1, same, read ? null : problem);
        }
    }
}
