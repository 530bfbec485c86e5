using Skyhaul.Platform.Animation;

namespace Skyhaul.Platform.Cameras;

/// <summary>One rule of a state-driven camera: while the source is in this state, show this child.</summary>
public sealed record StateCameraInstruction(string state, VirtualCameraBase camera, BlendDefinition? blend = null);

/// <summary>
/// A camera that shows one of its child cameras, picked by the current state of an animator (or any
/// other state source), and blends between them. States with no instruction, or whose camera is not live, fall
/// back to the live child of highest priority. The brain sees only this camera, never its children.
/// </summary>
public sealed class StateDrivenCamera : VirtualCameraBase
{
    private readonly List<StateCameraInstruction> _instructions = new();
    private CameraBlend? _blend;

    // The last blend once it is over, begun again at the next switch (the landing's), so a switch makes none.
    private CameraBlend? _spareBlend = new();
    private bool _hasState;

    /// <summary>The animator whose current state picks the camera; <see cref="stateSource"/> wins if both are set.</summary>
    public Animator? animator { get; set; }

    /// <summary>Any other source of a current state name.</summary>
    public IStateSource? stateSource { get; set; }

    public IReadOnlyList<StateCameraInstruction> instructions => _instructions;

    public BlendDefinition defaultBlend { get; set; } = new(BlendStyle.EaseInOut, 0.5f);

    /// <summary>The child shown (or blended towards) now.</summary>
    public VirtualCameraBase? LiveChild { get; private set; }

    public bool IsBlending => _blend is not null;

    public void AddInstruction(string state, VirtualCameraBase camera, BlendDefinition? blend = null)
    {
        if (!camera.transform.IsChildOf(transform) || camera == this)
            throw new ArgumentException($"camera \"{camera.name}\" must be a child of state-driven camera \"{name}\"", nameof(camera));
        _instructions.Add(new StateCameraInstruction(state, camera, blend));
    }

    protected override void Step(float deltaTime, bool snap)
    {
        var registry = CameraRegistry.Of(sceneObject.engine);
        var cameras = registry.Cameras;
        // Children keep their damping fresh even while another child is shown.
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.isLive && c.ParentCamera == this) c.UpdateCamera(deltaTime, snap);
        }

        var chosen = Choose(registry, out var instruction);
        if (chosen != LiveChild)
        {
            var blend = instruction?.blend ?? defaultBlend;
            var previous = _blend;
            _blend = LiveChild is not null && chosen is not null && _hasState && !snap && !blend.IsCut
                ? CameraBlend.From(ref _spareBlend, State, chosen, blend)
                : null;
            if (previous is not null) _spareBlend = previous;
            LiveChild = chosen;
        }
        else if (_blend is not null)
        {
            _blend.Advance(deltaTime);
        }

        if (LiveChild is null)
        {
            State = new CameraState(transform.position, transform.rotation, State.fieldOfView > 0 ? State.fieldOfView : 60f);
            if (_blend is not null) _spareBlend = _blend;
            _blend = null;
        }
        else
        {
            State = _blend?.Evaluate() ?? LiveChild.State;
            if (_blend is { isDone: true })
            {
                _spareBlend = _blend;
                _blend = null;
            }
        }

        _hasState = true;
    }

    private VirtualCameraBase? Choose(CameraRegistry registry, out StateCameraInstruction? instruction)
    {
        var state = stateSource?.CurrentStateName ?? (animator.IsAlive() ? animator!.CurrentStateName : "");
        for (int i = 0; i < _instructions.Count; i++)
        {
            var rule = _instructions[i];
            if (rule.state == state && rule.camera.isLive)
            {
                instruction = rule;
                return rule.camera;
            }
        }

        instruction = null;
        return registry.Best(this);
    }
}
