using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

/// <summary>A fresh world for one case, with helpers to place colliders and step it.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        World = new World(Logger.InMemory(out MemoryLogSink sink));
        Log = sink;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new GameObject(name) { layer = layer };
        o.transform.position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return o;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, bool kinematic = false, bool body = false)
    {
        var o = new GameObject(name);
        o.transform.position = position;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        if (body || kinematic)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
        }
        return o;
    }

    /// <summary>Runs frames of <paramref name="dt"/> for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds, float dt = 0.02f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public void Frame(float dt = 0.02f) => World.Step(dt);
}

/// <summary>Records every contact callback its object hears, as "Kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();

    public IEnumerable<string> Without(string kind) => Events.Where(e => !e.StartsWith(kind, StringComparison.Ordinal));

    private void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.name);
    private void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    private void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);
    private void OnCollisionEnter(Collision c) => Events.Add("CollisionEnter:" + c.gameObject.name);
    private void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.gameObject.name);
    private void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.gameObject.name);

}
