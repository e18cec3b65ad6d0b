using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Vorn.Engine.Physics;

/// <summary>
/// The 3D simulation of one world, as an engine system. Each fixed step: transforms moved by game code are
/// pushed into the simulation, it steps, dynamic bodies are written back to their transforms, and the contact
/// callbacks of that step are delivered. Runs single-threaded, so a run repeats exactly.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem
{
    [ThreadStatic] private static World? _lastWorld;
    [ThreadStatic] private static PhysicsWorld? _lastPhysics;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Dictionary<ulong, IColliderShape> _byShapeId = new();
    private readonly ContactTracker _contacts;
    private readonly QueryFilter _filter = new();

    private PhysicsWorld(World world)
    {
        _world = world;
        Sim = new JWorld();
        Pairs = new PairFilter(this);
        Sim.BroadPhaseFilter = Pairs;
        _contacts = new ContactTracker(this);
    }

    internal JWorld Sim { get; }

    internal PairFilter Pairs { get; }

    public PhysicsSettings Settings { get; } = new();

    public World World => _world;

    /// <summary>Colliders in the simulation, in creation order.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    public static PhysicsWorld For(World world)
    {
        if (ReferenceEquals(world, _lastWorld) && _lastPhysics is not null) return _lastPhysics;
        PhysicsWorld? p = world.GetSystem<PhysicsWorld>();
        if (p is null)
        {
            p = new PhysicsWorld(world);
            world.AddSystem(p);
        }
        _lastWorld = world;
        _lastPhysics = p;
        return p;
    }

    /// <summary>The simulation of the component's world, if it has one yet.</summary>
    public static PhysicsWorld? Of(Component c) => c.World is { } w ? For(w) : null;

    internal bool TryOwner(ulong shapeId, out Collider owner)
    {
        if (_byShapeId.TryGetValue(shapeId, out IColliderShape? s))
        {
            owner = s.Owner;
            return true;
        }
        owner = null!;
        return false;
    }

    // ---- the fixed step ----

    public void FixedStep(World world, float dt)
    {
        if (dt <= 0) return;
        SyncTransforms();
        Pairs.BeginStep();
        Sim.Gravity = Settings.gravity.J();
        Sim.Step(dt, multiThread: false);
        WriteBack();
        _contacts.Update();
    }

    /// <summary>Pushes poses that game code changed into the simulation; a moved dynamic body is teleported.</summary>
    public void SyncTransforms()
    {
        foreach (Rigidbody rb in _bodies)
        {
            Transform t = rb.transform;
            Vector3 p = t.position;
            Quaternion r = t.rotation;
            if (p == rb.SyncedPosition && r == rb.SyncedRotation) continue;
            rb.Body!.Position = p.J();
            rb.Body.Orientation = r.J();
            rb.SyncedPosition = p;
            rb.SyncedRotation = r;
        }
        List<Collider>? rebuild = null;
        foreach (Collider c in _colliders)
        {
            ColliderBinding b = c.Binding!;
            Transform t = c.transform;
            if (!ReferenceEquals(t.parent, b.SyncedParent))
            {
                (rebuild ??= new()).Add(c);
                continue;
            }
            if (!b.OwnsBody) continue;
            Vector3 s = t.lossyScale;
            if (s != b.SyncedScale)
            {
                (rebuild ??= new()).Add(c);
                continue;
            }
            Vector3 p = t.position;
            Quaternion r = t.rotation;
            if (p == b.SyncedPosition && r == b.SyncedRotation) continue;
            b.Body.Position = p.J();
            b.Body.Orientation = r.J();
            b.SyncedPosition = p;
            b.SyncedRotation = r;
        }
        if (rebuild is not null) foreach (Collider c in rebuild) Refresh(c);
    }

    private void WriteBack()
    {
        foreach (Rigidbody rb in _bodies)
        {
            if (!rb.IsDynamic) continue;
            Transform t = rb.transform;
            t.position = rb.Body!.Position.N();
            t.rotation = Quaternion.Normalize(rb.Body.Orientation.N());
            rb.SyncedPosition = t.position;
            rb.SyncedRotation = t.rotation;
        }
    }

    // ---- colliders ----

    public void Refresh(Collider c)
    {
        Detach(c);
        if (c.ShouldSimulate) Attach(c);
    }

    private void Attach(Collider c)
    {
        Rigidbody? rb = c.WantsOwnKinematicBody ? null : c.FindRigidbody();
        Transform t = c.transform;
        Vector3 scale = t.lossyScale;
        JBody body;
        ShapeFrame frame;
        if (rb is not null)
        {
            body = rb.Body!;
            Transform rt = rb.transform;
            Quaternion inv = Quaternion.Inverse(rt.rotation);
            frame = new ShapeFrame(Vector3.Transform(t.position - rt.position, inv), Quaternion.Normalize(inv * t.rotation), scale);
        }
        else
        {
            body = Sim.CreateRigidBody();
            body.MotionType = c.WantsOwnKinematicBody ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
            body.Position = t.position.J();
            body.Orientation = t.rotation.J();
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, scale);
        }
        var binding = new ColliderBinding(body, rb is null, rb)
        {
            SyncedPosition = t.position,
            SyncedRotation = t.rotation,
            SyncedScale = scale,
            SyncedParent = t.parent,
        };
        c.BuildShapes(frame, binding.Shapes);
        if (binding.Shapes.Count > 0) body.AddShapes(binding.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (RigidBodyShape s in binding.Shapes) _byShapeId[s.ShapeId] = (IColliderShape)s;
        if (c.sharedMaterial is { } m)
        {
            body.Friction = Math.Clamp(m.dynamicFriction, 0f, 1e3f);
            body.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
        }
        c.Binding = binding;
        if (body.MotionType == MotionType.Dynamic) Pairs.Joined(binding);
        InsertById(c);
        if (rb is not null) ApplyMass(rb);
    }

    public void Detach(Collider c)
    {
        ColliderBinding? b = c.Binding;
        if (b is null) return;
        c.Binding = null;
        foreach (RigidBodyShape s in b.Shapes) _byShapeId.Remove(s.ShapeId);
        if (b.OwnsBody)
        {
            Sim.Remove(b.Body);
        }
        else if (b.Attached is { } rb && ReferenceEquals(rb.Body, b.Body))
        {
            if (b.Shapes.Count > 0) b.Body.RemoveShapes(b.Shapes, MassInertiaUpdateMode.Preserve);
            ApplyMass(rb);
        }
        _colliders.Remove(c);
    }

    private void InsertById(Collider c)
    {
        int lo = 0, hi = _colliders.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_colliders[mid].Id < c.Id) lo = mid + 1;
            else hi = mid;
        }
        _colliders.Insert(lo, c);
    }

    // ---- bodies ----

    public void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        Vector3 v = rb.velocity, w = rb.angularVelocity;
        JBody body = Sim.CreateRigidBody();
        Transform t = rb.transform;
        body.Position = t.position.J();
        body.Orientation = t.rotation.J();
        rb.SyncedPosition = t.position;
        rb.SyncedRotation = t.rotation;
        rb.Body = body;
        _bodies.Add(rb);
        ApplySettings(rb);
        body.Velocity = v.J();
        body.AngularVelocity = w.J();
        foreach (Collider c in rb.gameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.ShouldSimulate && ReferenceEquals(c.FindRigidbody(), rb)) Refresh(c);
        ApplyMass(rb);
    }

    public void RemoveBody(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        rb.PullState();
        var carried = _colliders.Where(c => ReferenceEquals(c.Binding!.Body, body)).ToList();
        foreach (Collider c in carried) Detach(c);
        Sim.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
        foreach (Collider c in carried) Refresh(c);
    }

    /// <summary>Puts a collider's own body where its transform now is (a controller after its move).</summary>
    public void PlaceKinematic(Collider c)
    {
        if (c.Binding is not { OwnsBody: true } b) return;
        Transform t = c.transform;
        b.Body.Position = t.position.J();
        b.Body.Orientation = t.rotation.J();
        b.SyncedPosition = t.position;
        b.SyncedRotation = t.rotation;
    }

    public void Teleport(Rigidbody rb)
    {
        if (rb.Body is null) return;
        Transform t = rb.transform;
        rb.Body.Position = t.position.J();
        rb.Body.Orientation = t.rotation.J();
        rb.SyncedPosition = t.position;
        rb.SyncedRotation = t.rotation;
    }

    public void ApplySettings(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = Axes(rb.constraints);
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        float dt = _world.Time.fixedDeltaTime > 0 ? _world.Time.fixedDeltaTime : 0.02f;
        body.Damping = (Damp(rb.drag, dt), Damp(rb.angularDrag, dt));
        ApplyMass(rb);
    }

    // Drag per second as the per-step share of velocity lost.
    private static float Damp(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    public void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is { } body && rb.IsDynamic) body.SetMassInertia(rb.mass);
    }

    private static MotionAxes Axes(RigidbodyConstraints c)
    {
        MotionAxes a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }
}
