using System.Numerics;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Queries and settings of the current engine's <see cref="PhysicsWorld"/>: ray casts, sphere overlaps,
/// gravity, whether queries see triggers, and which layers pass through each other.
/// </summary>
public static class Physics
{
    /// <summary>The layer that rays skip unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    /// <summary>What a ray sees when the caller names no layers: everything but the "Ignore Raycast" layer.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Whether ray casts and overlaps report trigger colliders (on by default).</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; rays starting inside a collider do not see it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? hitTriggers = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether the current engine has a physics world to ask.</summary>
    public static bool available => Engine.Current.GetModule<PhysicsWorld>() is not null;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider that touches the sphere, in the physics world's order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) without making a new array; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, results, layerMask);

    /// <summary>Colliders on these two layers pass through each other and raise no trigger calls (queries still see both).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Hands transforms moved by game code to physics now instead of at the next step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    private static PhysicsWorld World =>
        Engine.Current.GetModule<PhysicsWorld>()
        ?? throw new InvalidOperationException("the engine has no physics: add it with engine.AddModule(new PhysicsWorld())");
}
