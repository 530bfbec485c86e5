using System.Numerics;
using Raylib_cs;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop;

/// <summary>
/// What a second copy of the game shows when another one holds its data folder: one line on standard error,
/// and in the window a small dialog saying so, until the player presses a key or a button or closes the
/// window. It never starts the game and never touches the folder's files.
/// </summary>
public static class AlreadyRunningScreen
{
    public const int ExitCode = 4;

    public static string Message(string dataFolder) => $"Skyhaul is already running with data folder {dataFolder}";

    public static int Show(CommandLine options, string dataFolder, TextWriter stderr)
    {
        var message = Message(dataFolder);
        stderr.WriteLine(message);
        if (options.Headless || DisplayProbe.WhyNoWindow() is not null) return ExitCode;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Skyhaul");
        if (!Raylib.IsWindowReady()) return ExitCode;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        using (var font = UiFont.Load())
        {
            for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                bool last = options.Frames is { } limit && frame >= limit;
                Raylib.BeginDrawing();
                Draw(font, dataFolder);
                if (last && options.ScreenshotPath is { } shot) TakeScreenshot(shot);
                Raylib.EndDrawing();
                font.BeginFrame();
                // The first frames pass before a press counts, so the click that started the game cannot close it.
                if (last || (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))) break;
            }
        }

        Raylib.CloseWindow();
        return ExitCode;
    }

    private static void Draw(UiFont font, string dataFolder)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new RColor(20, 26, 58, 255));
        float scale = Math.Clamp(Math.Min(width / 640f, height / 420f), 0.6f, 2f);
        var box = new Rectangle(width / 2f - 280 * scale, height / 2f - 150 * scale, 560 * scale, 300 * scale);
        Raylib.DrawRectangleRounded(box, 0.18f, 12, new RColor(33, 41, 82, 248));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.18f, 12, 4 * scale, new RColor(107, 140, 242, 255));

        float y = box.Y + 26 * scale;
        y = Centred(font, "Skyhaul is already running", box, y, 34 * scale, new RColor(255, 204, 46, 255));
        y = Centred(font, "with data folder", box, y + 10 * scale, 22 * scale, new RColor(250, 250, 255, 255));
        foreach (var line in Wrap(font, dataFolder, box.Width - 48 * scale, 20 * scale))
            y = Centred(font, line, box, y, 20 * scale, new RColor(168, 184, 219, 255));
        Centred(font, "Close the other copy, or start this one with another --data-dir.", box, box.Y + box.Height - 84 * scale, 17 * scale, new RColor(250, 250, 255, 255));
        Centred(font, "Press any key to quit.", box, box.Y + box.Height - 50 * scale, 17 * scale, new RColor(168, 184, 219, 255));
    }

    /// <summary>Draws one line centred in the box; answers the top of the next line.</summary>
    private static float Centred(UiFont font, string text, Rectangle box, float y, float size, RColor color)
    {
        float width = font.Measure(text, size);
        font.Draw(text, new Vector2(box.X + (box.Width - width) / 2f, y), size, color);
        return y + size * 1.3f;
    }

    /// <summary>A long folder path broken into lines that fit, at its separators where it can be.</summary>
    private static IEnumerable<string> Wrap(UiFont font, string text, float width, float size)
    {
        while (text.Length > 0)
        {
            int take = text.Length;
            while (take > 1 && font.Measure(text.AsSpan(0, take), size) > width)
            {
                int cut = text.LastIndexOfAny(['/', '\\'], take - 1, take - 1);
                take = cut > 0 ? cut : take - 1;
            }

            yield return text[..take];
            text = text[take..];
        }
    }

    private static void TakeScreenshot(string path)
    {
        // What was drawn is still in Raylib's batch until it is flushed to the screen.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, Path.GetFullPath(path))) Log.Error($"Screenshot could not be written to {path}");
        Raylib.UnloadImage(image);
    }
}
