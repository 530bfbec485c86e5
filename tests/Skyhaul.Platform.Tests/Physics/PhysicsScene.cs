using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>A headless engine with physics and helpers that build the bodies the tests need.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, frameTime);
        World = Host.Engine.AddModule(new PhysicsWorld());
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public static SceneObject Ground(float top = 0f)
    {
        var ground = new SceneObject("Ground") { tag = "Ground" };
        ground.transform.position = new Vector3(0, top - 0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        return ground;
    }

    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, float size = 1f, bool gravity = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<BoxCollider>().size = new Vector3(size);
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        return body;
    }

    public static Rigidbody KinematicCapsule(string name, Vector3 position, bool trigger = false)
    {
        var obj = new SceneObject(name) { tag = "Player" };
        obj.transform.position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        capsule.isTrigger = trigger;
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>Steps until every dynamic body has gone to sleep (or the limit is reached).</summary>
    public void Settle(int maxFrames = 1000) =>
        Host.RunUntil(() => World.ActiveBodyCount == 0, maxFrames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact callback its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.name}");

    public override void OnTriggerExit(Collider other) => Events.Add($"exit {other.name}");

    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"collide {collision.collider.name}");
        // The one handed over is filled again for the next contact.
        Collisions.Add(collision.Copy());
    }
}

/// <summary>Moves its kinematic body a fixed distance every physics step, as the hero's controller does.</summary>
internal sealed class StepMover : Behaviour
{
    public Vector3 PerStep { get; set; }

    public override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        body.MovePosition(body.position + PerStep);
    }
}
