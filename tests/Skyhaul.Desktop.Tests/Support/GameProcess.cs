using System.Diagnostics;

namespace Skyhaul.Desktop.Tests.Support;

/// <summary>Runs the built game as a child process, as a player would start it, and captures what it prints.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Skyhaul.dll");

    /// <param name="launcher">A command that starts the game, such as xvfb-run with its options; none runs it directly.</param>
    /// <param name="gamePath">Another copy of the game to run (one with changed resources); none runs the built one.</param>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? launcher = null, string? gamePath = null)
    {
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (var a in launcher.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(gamePath ?? GamePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Window tests need a display; one is started when the machine has none (see <see cref="VirtualDisplay"/>).</summary>
    public static void RequireDisplay() => VirtualDisplay.Require();

    /// <summary>A copy of the built game in a folder of its own, whose resources a test may change; returns its Skyhaul.dll.</summary>
    public static string CopyOfGame()
    {
        var folder = TempFolder();
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("Skyhaul.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)
                || name is "Jitter2.dll" or "Raylib-cs.dll")
                File.Copy(file, Path.Combine(folder, name));
        }

        foreach (var dir in new[] { "Resources", "runtimes" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(from, dir), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return Path.Combine(folder, "Skyhaul.dll");
    }

    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhaul-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
