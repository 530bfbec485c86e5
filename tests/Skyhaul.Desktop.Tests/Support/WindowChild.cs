using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Support;

/// <summary>
/// Runs a window test's body in a child process of its own, so no window is ever opened and closed inside
/// the test host (Raylib and the GL driver do not always survive several windows in one process). A test
/// starts with <c>if (WindowChild.RanElsewhere(this, nameof(Test), args)) return;</c>: in the test host that
/// runs this very test again as `dotnet Skyhaul.Desktop.Tests.dll --window-test ...` and checks it passed;
/// in the child it returns false and the body runs.
/// </summary>
public static class WindowChild
{
    public const string Flag = "--window-test";

    /// <summary>The line the child writes once the body passed; a crash of the driver after it does not fail the test.</summary>
    public const string PassedLine = "window test passed";

    public static bool IsChild { get; private set; }

    public static bool RanElsewhere(object test, string method, params object[] args) => RanElsewhere(test.GetType(), method, args);

    public static bool RanElsewhere(Type test, string method, params object[] args)
    {
        if (IsChild) return false;
        VirtualDisplay.Require();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyhaul.Desktop.Tests.dll"));
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add(test.FullName!);
        start.ArgumentList.Add(method);
        foreach (var a in args) start.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);

        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the window test {method} did not finish in its child process");
        }

        child.WaitForExit();
        if (!stdout.Result.Contains(PassedLine, StringComparison.Ordinal))
            Assert.Fail($"{method} failed in its child process (exit {child.ExitCode}):\n{stderr.Result}\n{stdout.Result}");
        return true;
    }

    /// <summary>The child's entry point: builds the test class as xunit would (fixtures, output), runs the one test, disposes.</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != Flag)
        {
            Console.Error.WriteLine($"Skyhaul.Desktop.Tests: run with dotnet test; {Flag} TYPE METHOD [ARGS] is for the tests' own child processes");
            return 2;
        }

        IsChild = true;
        var type = typeof(WindowChild).Assembly.GetType(args[1]) ?? throw new ArgumentException($"no test class {args[1]}");
        var method = type.GetMethod(args[2]) ?? throw new ArgumentException($"no test {args[2]} in {args[1]}");
        var parameters = method.GetParameters();
        var values = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            values[i] = Convert.ChangeType(args[3 + i], parameters[i].ParameterType, CultureInfo.InvariantCulture);

        var owned = new List<IDisposable>();
        try
        {
            object? instance = method.IsStatic ? null : Create(type, owned);
            if (instance is IDisposable disposable) owned.Insert(0, disposable);
            method.Invoke(instance, values);
            foreach (var d in owned) d.Dispose();
            Console.WriteLine(PassedLine);
            Console.Out.Flush();
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }

    private static object Create(Type type, List<IDisposable> owned)
    {
        var constructor = type.GetConstructors().Single();
        var arguments = constructor.GetParameters().Select(p =>
        {
            if (p.ParameterType == typeof(ITestOutputHelper)) return (object)new ConsoleOutput();
            var fixture = Activator.CreateInstance(p.ParameterType)!;
            if (fixture is IDisposable d) owned.Add(d);
            return fixture;
        }).ToArray();
        return constructor.Invoke(arguments);
    }

    private sealed class ConsoleOutput : ITestOutputHelper
    {
        public void WriteLine(string message) => Console.WriteLine(message);

        public void WriteLine(string format, params object[] args) => Console.WriteLine(format, args);
    }
}
