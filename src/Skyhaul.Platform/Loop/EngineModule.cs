namespace Skyhaul.Platform;

/// <summary>
/// A subsystem plugged into the frame loop (physics, tweens, UI, particles, audio...). The engine calls
/// its hooks at fixed points of the frame, in the order the modules were added.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>After the input back end was polled: dispatch pointer events.</summary>
    public virtual void OnInput()
    {
    }

    /// <summary>After every FixedUpdate of one step: advance the simulation and report contacts.</summary>
    public virtual void OnFixedStep(float stepSeconds)
    {
    }

    /// <summary>After Update, routines and delayed calls, before LateUpdate: tweens and the like.</summary>
    public virtual void OnAfterUpdate()
    {
    }

    /// <summary>After LateUpdate, before the host draws: layout, particles, anything drawn this frame.</summary>
    public virtual void OnBeforeRender()
    {
    }

    /// <summary>After pending destroys of the frame have been carried out.</summary>
    public virtual void OnEndOfFrame()
    {
    }

    /// <summary>
    /// An object is about to be destroyed with everything under it: the last moment to take something out
    /// from under it that should live on.
    /// </summary>
    public virtual void OnDestroying(SceneObject obj)
    {
    }

    /// <summary>A component became live (enabled on an active object).</summary>
    public virtual void OnComponentEnabled(Component component)
    {
    }

    /// <summary>A component stopped being live (disabled, deactivated or destroyed).</summary>
    public virtual void OnComponentDisabled(Component component)
    {
    }

    /// <summary>A scene is about to be built; the old one is gone.</summary>
    public virtual void OnSceneBuilding()
    {
    }

    /// <summary>The engine is shutting down.</summary>
    public virtual void OnShutdown()
    {
    }
}
