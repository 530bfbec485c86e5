namespace Skyhaul.Platform.Cameras;

/// <summary>Something with a current named state (an animator): what a state-driven camera watches.</summary>
public interface IStateSource
{
    /// <summary>The name of the state now playing; empty when there is none.</summary>
    string CurrentStateName { get; }
}

/// <summary>Wraps a function as a state source, for sources that do not implement the interface themselves.</summary>
public sealed class StateSource : IStateSource
{
    private readonly Func<string?> _read;

    public StateSource(Func<string?> read) => _read = read;

    public string CurrentStateName => _read() ?? "";
}
