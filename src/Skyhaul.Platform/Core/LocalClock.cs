namespace Skyhaul.Platform;

/// <summary>The device's local wall clock; tests replace it to move time.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}

public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that reads whatever a test sets.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    public ManualLocalClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }
}

public static class LocalClock
{
    public static ILocalClock Source { get; set; } = new SystemLocalClock();

    public static DateTime Now => Source.Now;
}
