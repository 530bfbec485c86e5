namespace Skyhaul.Platform;

/// <summary>
/// Runs the frame loop with a fixed frame time as fast as the machine allows: tests and the
/// --headless mode step it frame by frame and drive it with scripted input.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f)
    {
        Engine = new Engine(options);
        FrameTime = frameTime;
        Engine.InputBackend = Input;
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Unscaled seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Steps frames for (at least) this many seconds of unscaled time.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Steps until the condition holds (checked before each frame); false if the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }

        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
