/*
 * Checks how a UI font is picked and what happens when none is there. The search tests build
 * temporary folders of dummy files and compare the path that FontFinder returns. The last test
 * opens a real window in a child process, loads UiFont with and without a usable face, and then
 * reads the captured log.
 */
using Raylib_cs;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;

namespace Skyhaul.Desktop.Tests.UI;

public sealed class FontTests
{
    /// <summary>
    /// Creates the given relative paths under a new temporary root, subfolders included. The files
    /// hold a single zero byte, so these searches must succeed on file names without a readable
    /// font.
    /// </summary>
    private static string Folder(params string[] files)
    {
        var root = GameProcess.TempFolder();
        foreach (var f in files)
        {
            var path = Path.Combine(root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [0]);
        }

        return root;
    }

    [Theory]
    [InlineData(new[] { "a/DejaVuSans.ttf", "b/c/LiberationSans-Bold.ttf" }, "LiberationSans-Bold.ttf")] // bold beats regular
    [InlineData(new[] { "x/Symbols.ttf", "FreeSans.ttf" }, "FreeSans.ttf")]
    [InlineData(new[] { "deep/one/two/three/DejaVuSans-Bold.ttf", "arial.ttf" }, "DejaVuSans-Bold.ttf")]
    [InlineData(new[] { "ARIALBD.TTF" }, "ARIALBD.TTF")] // Windows names its files in capitals
    public void The_best_known_face_in_the_folders_is_chosen(string[] files, string expected)
    {
        var found = FontFinder.Find([Folder(files)]);

        Assert.Equal(expected, Path.GetFileName(found));
    }

    /// <summary>
    /// Folder order outranks face order: the regular face in the first folder wins over the bold
    /// one in the second.
    /// </summary>
    [Fact]
    public void A_font_shipped_next_to_the_game_beats_a_better_system_face()
    {
        var shipped = Folder("FreeSans.ttf");
        var system = Folder("DejaVuSans-Bold.ttf");

        Assert.Equal(Path.Combine(shipped, "FreeSans.ttf"), FontFinder.Find([shipped, system]));
    }

    [Fact]
    public void No_known_face_and_missing_folders_find_nothing()
    {
        Assert.Null(FontFinder.Find([Folder("Symbols.ttf", "notes.txt"), "/no/such/folder"]));
    }

    [Fact]
    public void Without_a_TrueType_font_the_window_uses_Raylib_s_default_font_and_says_so()
    {
        // True means a child process has already run this test, so the parent must return before
        // it touches Raylib.
        if (WindowChild.RanElsewhere(this, nameof(Without_a_TrueType_font_the_window_uses_Raylib_s_default_font_and_says_so))) return;
        using var log = new CaptureLogSink();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "font test");
        try
        {
            // Both fonts are scoped to the try block, so they are disposed before the finally
            // block closes the window they were loaded under.
            using var fallback = UiFont.Load([Folder("notes.txt")]);
            Assert.True(fallback.IsDefaultFont);
            Assert.True(fallback.Measure("$1234", 20) > 20);
            using var system = UiFont.Load();
            // This half depends on the machine: it fails where no TrueType face is installed in
            // the default folders.
            Assert.False(system.IsDefaultFont, "the machine has fonts-dejavu-core, so a TrueType face is found");
            Assert.True(system.Measure("WWW", 30) > system.Measure("iii", 30));
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Contains(log.Lines, l => l.StartsWith("UI font: Raylib's default font (no TrueType font found in", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("UI font: ", StringComparison.Ordinal) && l.Contains(".ttf ("));
    }
}
