namespace Skyhaul.Core;

/// <summary>The event names of the message bus; each text equals its constant's name.</summary>
public static class Message
{
    /// <summary>(new state, previous state), sent by the game manager before the new state is stored.</summary>
    public const string PreGameStateChange = "PreGameStateChange";

    /// <summary>(new state, previous state), sent by the game manager after the new state is stored.</summary>
    public const string PostGameStateChange = "PostGameStateChange";

    public const string GUIPanelChange = "GUIPanelChange";
    public const string OnBallReleased = "OnBallReleased";
    public const string OnBallLosed = "OnBallLosed";
    public const string OnBlockOnNewPosition = "OnBlockOnNewPosition";
    public const string OnBlockRotated = "OnBlockRotated";
    public const string OnGateChange = "OnGateChange";
}
