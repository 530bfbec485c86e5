namespace Skyhaul.Platform;

/// <summary>
/// Watches (or, for a replay, feeds) what reaches a frame from outside: its frame time and the input the
/// back end polled. A recorder writes both down; a playback hands back recorded frame times.
/// </summary>
public interface IFrameTap
{
    /// <summary>Before the clocks advance; returns the frame time the frame really runs with.</summary>
    float BeginFrame(float unscaledDelta);

    /// <summary>Right after the input back end filled the frame's input, before anything reads it.</summary>
    void InputPolled(InputState state);
}
