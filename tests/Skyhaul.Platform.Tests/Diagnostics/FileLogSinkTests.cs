/*
 * Checks the log file's line format, its rotation between launches and its behaviour when writing
 * fails. Each test works in its own temporary folder, and failures the sinks report are gathered
 * in one list, so a test can assert that there were none or exactly one. Opening a sink in the
 * data folder moves the existing log to the previous name, so closing and reopening stands for a
 * new launch of the game. The failure tests bypass the folder and hand the sinks a stream or
 * writer that throws.
 */
using System.Text.RegularExpressions;

namespace Skyhaul.Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The fresh name keeps tests that run side by side from seeing each other's logs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-log-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _reports = new();

    public FileLogSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, FileLogSink.FileName);

    private string PreviousPath => Path.Combine(_folder, FileLogSink.PreviousFileName);

    /// <summary>
    /// One whole run of the game: the sink is opened, written to and disposed on return, so the
    /// file is closed before the next launch moves it or a test reads it.
    /// </summary>
    private void Launch(params string[] lines)
    {
        using var sink = FileLogSink.OpenInDataFolder(_folder, _reports.Add);
        foreach (var line in lines) sink.Write(LogLevel.Warning, line);
    }

    [Fact]
    public void Each_line_carries_the_time_and_the_level_before_the_message_as_given()
    {
        // The block ends before the file is read, so everything written has been flushed and the
        // file is closed.
        using (var sink = FileLogSink.OpenInDataFolder(_folder, _reports.Add))
        {
            sink.Write(LogLevel.Info, "Open Menu");
            sink.Write(LogLevel.Warning, "Save file x could not be read; kept it as x.unreadable");
            sink.Write(LogLevel.Error, "ünïcode ✓");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        // The level fills five characters, which is why INFO and WARN are followed by two spaces
        // and ERROR by one.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  Open Menu$"), lines[0]);
        Assert.EndsWith(" WARN  Save file x could not be read; kept it as x.unreadable", lines[1]);
        Assert.EndsWith(" ERROR ünïcode ✓", lines[2]);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_line_built_in_a_buffer_reaches_the_file_and_the_console_as_the_same_line_a_string_makes()
    {
        var console = new StringWriter();
        using (var file = FileLogSink.OpenInDataFolder(_folder, _reports.Add))
        using (var text = new TextLogSink(console, ownsWriter: false))
        {
            // Log's sinks are shared by the whole process, so the finally block must take both out
            // again before the using statements dispose them; otherwise later messages would go to
            // closed sinks.
            Log.AddSink(file);
            Log.AddSink(text);
            try
            {
                // The finished text is 28 characters long, so it fits the buffer, and only that
                // written part is passed on.
                Span<char> buffer = stackalloc char[64];
                buffer.TryWrite($"DAMAGE: {250}   healtLeft: {750}", out int length);
                Log.Info(buffer[..length]);
                Log.Info("DAMAGE: 250   healtLeft: 750");
            }
            finally
            {
                Log.RemoveSink(text);
                Log.RemoveSink(file);
            }
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.EndsWith(" INFO  DAMAGE: 250   healtLeft: 750", l));
        // The console sink writes the bare message, without the time and level the file gets.
        Assert.Equal(["DAMAGE: 250   healtLeft: 750", "DAMAGE: 250   healtLeft: 750"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_last_launch_log_is_kept_beside_the_new_one_and_the_one_before_it_goes()
    {
        // After the second launch the first log holds the previous name; the third launch replaces
        // it with the second, so two logs at most remain.
        Launch("first launch");
        Launch("second launch");
        Launch("third launch");

        Assert.Contains("third launch", File.ReadAllText(LogPath));
        Assert.Contains("second launch", File.ReadAllText(PreviousPath));
        Assert.DoesNotContain("first launch", File.ReadAllText(LogPath) + File.ReadAllText(PreviousPath));
    }

    [Fact]
    public void A_link_at_the_log_name_is_set_aside_and_the_file_it_points_at_is_never_written()
    {
        // The target lies beside the test folder, not in it, so Dispose does not remove it and the
        // finally block has to.
        var outside = Path.Combine(_folder, "..", "skyhaul-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not the game's");
        try
        {
            File.CreateSymbolicLink(LogPath, outside);
            Launch("a line");

            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Contains("a line", File.ReadAllText(LogPath));
            // A link target here shows that the link itself was renamed, rather than its contents
            // copied or followed.
            Assert.NotNull(new FileInfo(PreviousPath).LinkTarget);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>A disk that fills up after a while: every write past the limit fails as a full disk does.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// The check comes before the write, so a refused write stores nothing and the length never
        /// passes the room given.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_full_disk_loses_lines_but_never_throws_and_is_reported_once()
    {
        var stream = new FillingStream(room: 200);
        using var sink = new FileLogSink(stream, "/full/Skyhaul.log", _reports.Add);

        // Each line takes at least 36 bytes, so a hundred of them far outrun the 200 available and
        // many writes fail after the first refusal.
        for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i}");

        // The lower bound shows that lines were stored before the disk filled up.
        Assert.InRange(stream.Length, 1, 200);
        var report = Assert.Single(_reports);
        Assert.Contains("/full/Skyhaul.log", report);
        Assert.Contains("No space left on device", report);
    }

    [Fact]
    public void Standard_output_that_fails_loses_lines_but_never_throws()
    {
        var closed = new StringWriter();
        // A disposed StringWriter throws on every write, which stands in for a closed standard
        // output.
        closed.Dispose();
        var sink = new TextLogSink(closed, ownsWriter: false) { onFailure = _reports.Add };

        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Info, "two");

        // Both writes fail, but only the first failure is reported.
        Assert.Single(_reports);
    }
}
