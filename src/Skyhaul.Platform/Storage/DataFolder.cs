namespace Skyhaul.Platform;

/// <summary>
/// Where the game keeps its files: the folder given on the command line, else the SKYHAUL_DATA_DIR
/// environment variable, else the operating system's per-user data folder plus "Skyhaul".
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SKYHAUL_DATA_DIR";

    public static string Resolve(string? commandLineFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder)) return Path.GetFullPath(commandLineFolder);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(UserDataRoot(), "Skyhaul");
    }

    private static string UserDataRoot()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share");
        }

        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
    }
}
