using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyhaul.Bench;

/// <summary>
/// The bench itself compiled as the game ships (self-contained, ReadyToRun, composite: see Skyhaul.Desktop.csproj),
/// so a suite can be timed on the code a player runs instead of code the JIT compiles as it first meets it. The
/// folder sits beside the bench; later publishes redo only what changed.
/// </summary>
internal static class ShippedBench
{
    /// <summary>Set in the shipped copy's environment, so a suite knows it runs there and does not publish again.</summary>
    public const string MarkerVariable = "SKYHAUL_BENCH_SHIPPED";

    public static bool IsShipped => Environment.GetEnvironmentVariable(MarkerVariable) == "1";

    /// <summary>Publishes the bench as the game ships and returns its executable; null, after the publish's own output, when it fails.</summary>
    public static string? Publish(string suite) =>
        PublishProject(suite, Path.Combine("bench", "Skyhaul.Bench"), "shipped-bench", "Skyhaul.Bench",
            "-p:SelfContained=true", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true");

    /// <summary>
    /// Publishes a project of the source tree above the bench (<paramref name="project"/> from its root) for this
    /// machine into a folder beside the bench, and returns its executable; null, after the publish's own output,
    /// when the tree is not there or the publish fails. Later publishes redo only what changed.
    /// </summary>
    public static string? PublishProject(string suite, string project, string folderName, string executable, params string[] properties)
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Skyhaul.sln"))) root = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(root));
        if (root is null)
        {
            Console.Error.WriteLine($"{suite}: the source tree (Skyhaul.sln) is not above the bench, so it cannot be shipped to time it");
            return null;
        }

        var folder = Path.Combine(AppContext.BaseDirectory, folderName);
        var publish = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(root, project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder })
            publish.ArgumentList.Add(a);
        foreach (var a in properties) publish.ArgumentList.Add(a);
        publish.ArgumentList.Add("-v");
        publish.ArgumentList.Add("q");
        publish.ArgumentList.Add("-nologo");
        using var child = Process.Start(publish) ?? throw new InvalidOperationException("could not start dotnet publish");
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode == 0) return Path.Combine(folder, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
        Console.Error.WriteLine($"{suite}: dotnet publish failed with {child.ExitCode}:\n{output}{errors.Result}");
        return null;
    }

    /// <summary>Runs a suite in the shipped copy and returns its output lines; null when it fails.</summary>
    public static List<string>? Run(string executable, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[MarkerVariable] = "1";
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {executable}");
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        child.WaitForExit();
        if (child.ExitCode == 0) return lines;
        Console.Error.WriteLine($"{Path.GetFileName(executable)} exited with {child.ExitCode}:\n{errors.Result}");
        return null;
    }
}
