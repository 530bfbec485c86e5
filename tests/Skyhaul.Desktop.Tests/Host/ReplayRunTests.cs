/*
 * Plays levels in a child process with --autoplay and a fixed seed, then feeds the recordings this
 * leaves in the data folder back through --replay. Recordings finds the files and Books cuts the
 * level lines from stdout, so that both runs can be compared as text. The scene hash in a
 * recording's header must also appear in the replay's output, which checks the end state as well
 * as the books. The last test spoils the tuning, the recording or its path and expects a refusal.
 */
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Replay;

namespace Skyhaul.Desktop.Tests.Host;

/// <summary>Levels recorded as they are played and played again from the command line with --replay.</summary>
public sealed class ReplayRunTests
{
    /// <summary>
    /// Given to runs that must work without a display; the null leaves DISPLAY with no value.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    /// <summary>The books part of a level line, whichever name ("Autoplay", "Replay") it starts with.</summary>
    private static List<string> Books(string stdout) => stdout.Split('\n', StringSplitOptions.TrimEntries)
        .Where(l => l.StartsWith("Autoplay level ", StringComparison.Ordinal) || l.StartsWith("Replay level ", StringComparison.Ordinal))
        .Select(l => l[l.IndexOf(" level ", StringComparison.Ordinal)..])
        .ToList();

    /// <summary>
    /// Directory.GetFiles promises no order, and the first test pairs files[i] with books[i], so
    /// the names are sorted ordinally.
    /// </summary>
    private static string[] Recordings(string data) =>
        Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "level-*" + RecordingFile.Extension).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Leaves the exit code to the caller and passes no --data-dir unless it is among the extra
    /// arguments.
    /// </summary>
    private static GameProcess.Result Replay(string file, params string[] more) =>
        GameProcess.Run(["--headless", "--replay", file, .. more], environment: NoDisplay);

    [Fact]
    public void Bot_levels_played_headless_replay_to_the_same_books_and_end_state_and_so_does_the_replay_of_a_replay()
    {
        var data = GameProcess.TempFolder();
        var played = GameProcess.Run(["--autoplay", "--headless", "--levels", "2", "--seed", "11", "--data-dir", data], environment: NoDisplay);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Stderr}");
        var books = Books(played.Stdout);
        var files = Recordings(data);
        Assert.Equal(2, files.Length);
        // Taken before any replay runs, to be compared byte for byte after the loop.
        var save = File.ReadAllBytes(Path.Combine(data, "tkpp"));

        // The second level came with a reload after the first one's claim: it replays on its own all the same.
        for (int i = 0; i < files.Length; i++)
        {
            // A folder of its own keeps the new recording out of the data folder, whose list of
            // recordings must stay unchanged.
            var again = Path.Combine(GameProcess.TempFolder(), "again" + RecordingFile.Extension);
            // Pointing the replay at the played data folder gives it the chance to alter the save,
            // which is what the closing checks look for.
            var replayed = Replay(files[i], "--replay-out", again, "--data-dir", data);
            Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.Stderr}");
            // "Autoplay level 1 ..." and "Replay level 1 ..." both reduce to " level 1 ...", so
            // they compare equal; the one-element list also demands that only this level was
            // replayed.
            Assert.Equal([books[i]], Books(replayed.Stdout));
            Assert.DoesNotContain("went its own way", replayed.Stderr + replayed.Stdout);
            var recorded = RecordingFile.Read(files[i]).Header;
            Assert.Contains($"end state {recorded.SceneHash}", replayed.Stdout);

            // Replays the file the first replay wrote; its header must carry the same hash as the
            // first recording.
            var twice = Replay(again);
            Assert.Equal([books[i]], Books(twice.Stdout));
            Assert.Equal(recorded.SceneHash, RecordingFile.Read(again).Header.SceneHash);
        }

        // Replays never touch the save or the player's recordings.
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "tkpp")));
        Assert.Equal(files, Recordings(data));
    }

    [Fact]
    public void A_level_played_in_the_window_replays_headless_to_the_same_books()
    {
        GameProcess.RequireDisplay();
        var data = GameProcess.TempFolder();
        var played = GameProcess.Run(["--autoplay", "--levels", "1", "--seed", "2", "--draw-every", "3", "--data-dir", data], timeout: TimeSpan.FromMinutes(3));
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Stderr}");
        var file = Assert.Single(Recordings(data));

        // Replay takes DISPLAY away, so what was recorded in a window now runs without one.
        var replayed = Replay(file);

        Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.Stderr}");
        Assert.Equal(Books(played.Stdout), Books(replayed.Stdout));
        Assert.Contains($"end state {RecordingFile.Read(file).Header.SceneHash}", replayed.Stdout);
    }

    [Theory]
    [InlineData("other tuning", "with tuning")]
    [InlineData("damaged", "is damaged")]
    [InlineData("missing", "cannot read the recording")]
    public void A_recording_that_cannot_be_played_exits_2_with_one_line_naming_why(string problem, string expected)
    {
        var data = GameProcess.TempFolder();
        var played = GameProcess.Run(["--autoplay", "--headless", "--levels", "1", "--seed", "5", "--data-dir", data], environment: NoDisplay);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Stderr}");
        var file = Recordings(data)[0];
        string? game = null;
        switch (problem)
        {
            case "other tuning":
                // The tuning file is edited below, so this works on a copy and other runs keep
                // theirs intact.
                game = GameProcess.CopyOfGame();
                var tuning = Path.Combine(Path.GetDirectoryName(game)!, "Resources", "_Configuration", "Gameplay.json");
                File.AppendAllText(tuning, "\n");
                // Only whitespace is added around the JSON's braces, so the values stay equal and
                // the changed text alone must bring the refusal.
                File.WriteAllText(tuning, File.ReadAllText(tuning).Replace("{", "{ ", StringComparison.Ordinal));
                break;
            case "damaged":
                var bytes = File.ReadAllBytes(file);
                // XOR with a non-zero value always changes the byte (0x00 becomes 0x21) while the
                // file keeps its length.
                bytes[^8] ^= 0x21;
                File.WriteAllBytes(file, bytes);
                break;
            case "missing":
                file += ".gone";
                break;
        }

        var result = GameProcess.Run(["--headless", "--replay", file], environment: NoDisplay, gamePath: game);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Stderr}");
        // The empty piece after the final newline is dropped; a second line, such as a stack
        // trace, would fail here.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }
}
