namespace Skyhaul.Core;

/// <summary>Whether broadcasting an event nobody listens to is allowed.</summary>
public enum MessengerMode
{
    /// <summary>Broadcasting an event without listeners does nothing.</summary>
    DONT_REQUIRE_LISTENER = 0,

    /// <summary>Broadcasting an event without listeners is a programming error.</summary>
    REQUIRE_LISTENER = 1,
}
