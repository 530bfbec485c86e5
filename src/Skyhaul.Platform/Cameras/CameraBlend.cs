namespace Skyhaul.Platform.Cameras;

public enum BlendStyle
{
    /// <summary>Jump straight to the new camera.</summary>
    Cut,

    /// <summary>Start and end gently (smoothstep).</summary>
    EaseInOut,

    Linear,
}

/// <summary>How long and in which style to move from one virtual camera to another.</summary>
public readonly record struct BlendDefinition(BlendStyle style, float seconds)
{
    public static readonly BlendDefinition Cut = new(BlendStyle.Cut, 0f);

    public bool IsCut => style == BlendStyle.Cut || seconds <= 0f;

    public float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style switch
        {
            BlendStyle.Linear => t,
            BlendStyle.EaseInOut => t * t * (3f - 2f * t),
            _ => 1f,
        };
    }
}

/// <summary>A blend under way: from a frozen snapshot of what was shown to a live camera.</summary>
public sealed class CameraBlend
{
    public CameraBlend(CameraState from, VirtualCameraBase to, BlendDefinition definition) => Begin(from, to, definition);

    /// <summary>A blend to begin later (see <see cref="Begin"/>), made with the brain that will use it.</summary>
    internal CameraBlend()
    {
    }

    /// <summary>What was on screen when the blend began (itself perhaps mid-way through another blend).</summary>
    public CameraState from { get; private set; }

    public VirtualCameraBase to { get; private set; } = null!;

    public BlendDefinition definition { get; private set; }

    /// <summary>The kept blend <paramref name="spare"/> begun again (and taken), or a new one when none is kept.</summary>
    internal static CameraBlend From(ref CameraBlend? spare, CameraState from, VirtualCameraBase to, BlendDefinition definition)
    {
        var blend = spare;
        spare = null;
        if (blend is null) return new CameraBlend(from, to, definition);
        blend.Begin(from, to, definition);
        return blend;
    }

    /// <summary>Starts the blend over between other cameras: a camera keeps its last blend for the next switch.</summary>
    internal void Begin(CameraState from, VirtualCameraBase to, BlendDefinition definition)
    {
        this.from = from;
        this.to = to;
        this.definition = definition;
        elapsed = 0f;
    }

    public float elapsed { get; private set; }

    public bool isDone => elapsed >= definition.seconds;

    /// <summary>0 at the start, 1 at the end, after easing.</summary>
    public float weight => definition.seconds <= 0 ? 1f : definition.Ease(elapsed / definition.seconds);

    public void Advance(float deltaTime)
    {
        elapsed = Math.Min(definition.seconds, elapsed + Math.Max(0f, deltaTime));
        // Frame times summed in floats fall a hair short of the length; a blend that close is done.
        if (definition.seconds - elapsed < 1e-4f) elapsed = definition.seconds;
    }

    /// <summary>The blended state; exactly the target's once the blend is done.</summary>
    public CameraState Evaluate() => isDone ? to.State : CameraState.Lerp(from, to.State, weight);
}
