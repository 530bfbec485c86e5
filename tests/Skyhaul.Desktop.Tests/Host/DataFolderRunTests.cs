/*
 * Runs the game as separate processes against temporary data folders and checks how it meets a
 * folder in use, unwritable output paths, a failing log and a damaged save. Each test reads the
 * exit code and standard error, then looks at what was left in the folder. The file tkpp is the
 * save, and the tests take its absence as proof that the game never started. Two tests need the
 * folder held while another copy launches: one keeps a real game running, the other takes the lock
 * itself.
 */
using System.Diagnostics;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Host;

/// <summary>The data folder and the output paths as a player's launches meet them: a second copy, a full disk, bad paths.</summary>
public sealed class DataFolderRunTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_exits_4_and_leaves_the_folder_as_it_was()
    {
        var data = GameProcess.TempFolder();
        // Started by hand because this copy has to keep running while the second one is launched.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The huge frame count keeps the first copy alive, and --log - sends its log to standard
        // output, where the test can wait for a line.
        foreach (var a in new[] { GameProcess.GamePath, "--headless", "--frames", "1000000", "--data-dir", data, "--log", "-" }) start.ArgumentList.Add(a);
        using var first = Process.Start(start)!;
        try
        {
            // Standard error is redirected, so it has to be read: a full pipe would block the
            // game.
            first.ErrorDataReceived += (_, _) => { };
            first.BeginErrorReadLine();
            // Waits until the first copy has reached its menu, or until its output ends, when
            // ReadLine returns null.
            while (first.StandardOutput.ReadLine() is { } line && !line.Contains("state change from Menu to Menu", StringComparison.Ordinal))
            {
            }

            // Taken before the second launch, to compare byte for byte afterwards.
            var save = File.ReadAllBytes(Path.Combine(data, "tkpp"));

            var second = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);

            Assert.True(second.ExitCode == 4, $"exit {second.ExitCode}: {second.Stderr}");
            Assert.Equal($"Skyhaul is already running with data folder {data}", second.Stderr.Trim());
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "tkpp")));
            // The first copy logs to standard output, so a log file here could only come from the
            // second.
            Assert.False(File.Exists(Path.Combine(data, "Skyhaul.log")), "the second copy opened a log in the folder");
        }
        finally
        {
            // Killing gives the game no chance to tidy up, which the last run of this test depends
            // on. Waiting for the exit makes sure the process is gone before that run tries the
            // folder.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // A killed holder leaves the lock file behind but not the lock.
        var after = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data]);
        // Exit code 4 here would mean the leftover lock file alone was taken for a running copy.
        Assert.True(after.ExitCode == 0, $"exit {after.ExitCode}: {after.Stderr}");
    }

    [Fact]
    public void In_the_window_a_second_copy_shows_a_dialog_instead_of_the_game_and_exits_4()
    {
        GameProcess.RequireDisplay();
        var data = GameProcess.TempFolder();
        // The picture goes in a folder of its own, apart from the data folder under test.
        var shot = Path.Combine(GameProcess.TempFolder(), "second.png");
        // Held means that this test process now owns the lock, so the game plays the second copy
        // without a first one running.
        Assert.Equal(Skyhaul.Platform.DataFolderLock.Outcome.Held, Skyhaul.Platform.DataFolderLock.TryAcquire(data, out var held, out _));
        using (held)
        {
            var result = GameProcess.Run(["--frames", "15", "--data-dir", data, "--screenshot", shot]);

            Assert.True(result.ExitCode == 4, $"exit {result.ExitCode}: {result.Stderr}");
            Assert.Contains($"Skyhaul is already running with data folder {data}", result.Stderr);
        }

        // A dialog with words on it, not an empty window and not the game's city.
        var image = PngImage.Load(shot);
        // Samples the top left tenth of the width and height, where less than 1% may differ from
        // the backdrop colour.
        Assert.True(image.ShareDifferentFrom((20, 26, 58), 0, 0, image.Width / 10, image.Height / 10) < 0.01, "the corner is not the dialog's plain backdrop");
        // Samples the middle half each way, columns 200 to 600 of a picture 800 wide, where more
        // than half must differ from the backdrop.
        Assert.True(image.ShareDifferentFrom((20, 26, 58), image.Width / 4, image.Height / 4, image.Width * 3 / 4, image.Height * 3 / 4) > 0.5, "the dialog is not drawn");
        Assert.False(File.Exists(Path.Combine(data, "tkpp")), "the second copy started the game");
    }

    public static TheoryData<string, string, string> BadOutputs()
    {
        // A real file used as a parent folder makes any path below it impossible to create. The
        // second row turns this round and names an existing folder where a file is wanted.
        var file = Path.Combine(GameProcess.TempFolder(), "a-file");
        File.WriteAllText(file, "");
        return new()
        {
            { "--screenshot", Path.Combine(file, "shot.png"), "is a file, not a folder" },
            { "--screenshot", Path.GetDirectoryName(file)!, "it is a folder" },
            { "--screenshot-dir", Path.Combine(file, "shots"), "is a file, not a folder" },
            { "--log", Path.Combine(file, "game.log"), "cannot write log file" },
        };
    }

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void An_output_path_that_cannot_be_written_is_one_line_naming_it_and_exit_2_before_the_game_starts(string flag, string path, string says)
    {
        var data = GameProcess.TempFolder();

        var result = GameProcess.Run([flag, path, "--frames", "5", "--data-dir", data]);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Stderr}");
        // Single fails on no line as well as on two, so the error must be reported exactly once.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(says, line);
        Assert.False(File.Exists(Path.Combine(data, "tkpp")), "the game started");
    }

    [Fact]
    public void A_log_on_a_full_disk_is_reported_once_and_the_game_plays_on_and_saves()
    {
        var data = GameProcess.TempFolder();

        // On Linux /dev/full opens normally and then fails every write as a full disk would, so
        // the error comes while the game runs and not at the check of the path.
        var result = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", data, "--log", "/dev/full"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot write the log file \"/dev/full\"", line);
        Assert.True(File.Exists(Path.Combine(data, "tkpp")));
    }

    [Fact]
    public void The_default_log_keeps_the_previous_launch_and_stamps_each_line()
    {
        var data = GameProcess.TempFolder();
        // An exclamation mark is not a Base64 character, so this save cannot be decoded and the
        // first launch has an error to log.
        File.WriteAllText(Path.Combine(data, "tkpp"), "damaged!");
        GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
        GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);

        var previous = File.ReadAllLines(Path.Combine(data, "Skyhaul.1.log"));
        // Only the first launch met the damaged save, so finding its error here shows that the
        // second launch moved the old log aside and did not overwrite it.
        Assert.Contains(previous, l => l.Contains(" ERROR Save file") && l.Contains("kept it as") && l.Contains("tkpp.unreadable"));
        // A message of several lines goes on in lines of its own, which start with a space.
        Assert.All(File.ReadAllLines(Path.Combine(data, "Skyhaul.log")), l => Assert.Matches(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) | )", l));
    }
}
