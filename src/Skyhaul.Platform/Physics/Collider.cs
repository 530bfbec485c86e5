namespace Skyhaul.Platform.Physics;

/// <summary>A shape on a scene object that the physics layer collides, triggers and queries.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and never pushes anything.</summary>
    public bool isTrigger { get; set; }
}
