/*
 * Keeps an Aether simulation in line with the engine's colliders and rigidbodies, and turns its
 * contacts into messages. Refresh and Detach move colliders in and out, AddBody and RemoveBody do
 * the same for rigidbodies, and ApplySettings copies a body's options. FixedStep then works on the
 * resulting lists: poses in, step, poses out, contact messages last. Each fixture's Tag points
 * back to its collider, which is how contacts and queries find engine objects.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vorn.Engine.Physics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Vorn.Engine.Physics2D;

/// <summary>
/// The 2D simulation of one world, as an engine system: each fixed step it pushes moved transforms in, applies
/// each body's scaled gravity, steps, writes dynamic bodies back, and delivers the step's contact begins and
/// ends ("OnCollisionEnter2D"/"OnCollisionExit2D", "OnTriggerEnter2D"/"OnTriggerExit2D", and the stays).
/// </summary>
internal sealed class Physics2DWorld : IEngineSystem
{
    private static readonly string[] TriggerNames = ["OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D"];
    private static readonly string[] CollisionNames = ["OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D"];

    private readonly World _world;
    private readonly AWorld _sim = new(new nkast.Aether.Physics2D.Common.Vector2(0, -9.81f));
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. Both directions are written together,
    /// so the table stays symmetric.
    /// </summary>
    private readonly int[] _collides = new int[32];
    /// <summary>
    /// Touching pairs of the last step and of this one, keyed by both collider Ids; Contacts
    /// compares them and then swaps them.
    /// </summary>
    private Dictionary<long, (Collider2D A, Collider2D B, bool Trigger)> _previous = new(), _current = new();

    private Physics2DWorld(World world)
    {
        _world = world;
        Array.Fill(_collides, ~0);
    }

    public Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>
    /// Creates the system on first request and registers it, so later calls for the same world get
    /// the same one.
    /// </summary>
    public static Physics2DWorld For(World world)
    {
        Physics2DWorld? p = world.GetSystem<Physics2DWorld>();
        if (p is null)
        {
            p = new Physics2DWorld(world);
            world.AddSystem(p);
        }
        return p;
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "a layer is 0 to 31");
        // Ignoring 3 and 5 clears bit 5 of entry 3 and bit 3 of entry 5.
        if (ignore) { _collides[a] &= ~(1 << b); _collides[b] &= ~(1 << a); }
        else { _collides[a] |= 1 << b; _collides[b] |= 1 << a; }
    }

    public bool Collides(int a, int b) => (_collides[a & 31] & (1 << (b & 31))) != 0;

    // ---- the fixed step ----

    public void FixedStep(World world, float dt)
    {
        if (dt <= 0 || (_colliders.Count == 0 && _bodies.Count == 0)) return;
        foreach (Rigidbody2D rb in _bodies)
        {
            Body b = rb.Body!;
            Vector2 p = Collider2D.Flat(rb.transform.position);
            float a = Collider2D.Angle(rb.transform.rotation);
            // Only a pose that differs from the last synced one is pushed in, so an unmoved body
            // isn't placed and woken again.
            if (p != rb.SyncedPosition || a != rb.SyncedAngle) Place(b, p, a, rb);
            // Multiplying by mass makes the acceleration independent of it: scale 2 and mass 3
            // give a force of -58.86 and an acceleration of -19.62 under default gravity.
            // ApplySettings turns Aether's own gravity off, so it isn't counted twice.
            if (!rb.isKinematic && rb.gravityScale != 0 && rb.simulated) b.ApplyForce((gravity * rb.gravityScale * b.Mass).A());
        }
        foreach (Collider2D c in _colliders)
        {
            // Carried colliders have no body of their own and move with their rigidbody.
            if (c.OwnBody is not { } own) continue;
            Vector2 p = Collider2D.Flat(c.transform.position);
            float a = Collider2D.Angle(c.transform.rotation);
            if (own.Position.N() != p || own.Rotation != a) own.SetTransform(p.A(), a);
        }
        _sim.Step(dt);
        foreach (Rigidbody2D rb in _bodies)
        {
            // A kinematic body's transform is not written back.
            if (rb.isKinematic) continue;
            Transform t = rb.transform;
            // The simulation is flat, so the transform's own Z is kept; the rotation becomes a
            // pure turn about Z.
            t.position = new Vector3(rb.Body!.Position.N(), t.position.Z);
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rb.Body.Rotation);
            rb.SyncedPosition = rb.Body.Position.N();
            rb.SyncedAngle = rb.Body.Rotation;
        }
        // Runs after the write-back, so callbacks see the new poses, and after the loops above, so
        // they may add or remove bodies and colliders.
        Contacts();
    }

    private static void Place(Body b, Vector2 p, float a, Rigidbody2D rb)
    {
        b.SetTransform(p.A(), a);
        // A sleeping body's contacts are not updated after a move.
        b.Awake = true;
        rb.SyncedPosition = p;
        rb.SyncedAngle = a;
    }

    public void Teleport(Rigidbody2D rb)
    {
        if (rb.Body is { } b) Place(b, Collider2D.Flat(rb.transform.position), Collider2D.Angle(rb.transform.rotation), rb);
    }

    private void Contacts()
    {
        _current.Clear();
        foreach (Contact c in _sim.ContactList)
        {
            if (!c.IsTouching || !c.Enabled || c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            // Ordering by Id gives a pair one key whichever fixture comes first, and several
            // fixture contacts between the same two colliders merge into one entry. Ids 7 and 3
            // become 3 in the high half and 7 in the low half.
            if (a.Id > b.Id) (a, b) = (b, a);
            _current[((long)a.Id << 32) | (uint)b.Id] = (a, b, a.isTrigger || b.isTrigger);
        }
        var keys = new List<long>();
        // Sends one phase's message for the pairs in one table whose presence in the other matches
        // the flag, in key order so that delivery doesn't depend on dictionary order.
        void Deliver(Dictionary<long, (Collider2D A, Collider2D B, bool Trigger)> from, Dictionary<long, (Collider2D, Collider2D, bool)> other, bool present, int phase)
        {
            keys.Clear();
            foreach (long k in from.Keys) if (other.ContainsKey(k) == present) keys.Add(k);
            keys.Sort();
            foreach (long k in keys)
            {
                var (a, b, trigger) = from[k];
                string m = (trigger ? TriggerNames : CollisionNames)[phase];
                if (a.IsAlive && a._owner is { } ga) ContactMessages.SendTo(_world, ga, m, trigger ? b : new Collision2D(b, a));
                // Checked after the first message has gone out, since that callback may have
                // destroyed this collider.
                if (b.IsAlive && b._owner is { } gb) ContactMessages.SendTo(_world, gb, m, trigger ? a : new Collision2D(a, b));
            }
        }
        // Exits go first, then enters, then stays. A pair only in the previous table has ended,
        // one only in the current table is new, and one in both persists. An exit uses the trigger
        // flag stored while the pair last touched.
        Deliver(_previous, _current, false, 2);
        Deliver(_current, _previous, false, 0);
        Deliver(_current, _previous, true, 1);
        (_previous, _current) = (_current, _previous);
    }

    // ---- colliders and bodies ----

    public void Refresh(Collider2D c)
    {
        // Rebuilds from nothing, so repeated calls never double the fixtures; a collider that
        // should no longer simulate simply stays out.
        Detach(c);
        if (!c.ShouldSimulate) return;
        Rigidbody2D? rb = c.FindBody();
        Vector2 scale = Collider2D.Flat(c.transform.lossyScale);
        Body body;
        Vector2 at;
        if (rb is not null)
        {
            body = rb.Body!;
            // Undoes the body's position and turn to get a point in its space. With the body at
            // (2, 0) turned 90 degrees, a centre at (2, 3) becomes (3, 0).
            at = Collider2D.Rotate(c.WorldCenter(scale) - Collider2D.Flat(rb.transform.position), -Collider2D.Angle(rb.transform.rotation));
        }
        else
        {
            body = _sim.CreateBody(Collider2D.Flat(c.transform.position).A(), Collider2D.Angle(c.transform.rotation), BodyType.Static);
            c.OwnBody = body;
            // The static body already has the collider's position and turn, so only scale is
            // applied here.
            at = c.offset * scale;
        }
        var fixtures = new List<Fixture>();
        c.Build(body, at, scale, fixtures);
        PhysicsMaterial2D? material = c.sharedMaterial;
        foreach (Fixture f in fixtures)
        {
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            // Layers are read at contact time, so a changed layer or table needs no rebuild.
            // Returning false disables the contact, which Contacts then skips.
            f.OnCollision += (self, other, _) => other.Tag is not Collider2D o || Collides(c.gameObject.layer, o.gameObject.layer);
            if (EngineObject.Alive(material))
            {
                f.Friction = material!.friction;
                f.Restitution = material.bounciness;
            }
        }
        // A non-null list marks the collider as in the simulation, even if Build added nothing;
        // Detach relies on this.
        c.Fixtures = fixtures;
        c.Carrier = rb;
        // Must follow Build, because added fixtures change the body's computed mass and a set mass
        // has to be applied again.
        if (rb is not null) ApplySettings(rb);
        _colliders.Add(c);
    }

    public void Detach(Collider2D c)
    {
        if (c.Fixtures is not { } fixtures) return;
        // Removing a static body takes its fixtures along. On a shared body only this collider's
        // fixtures go, as others may still use it.
        if (c.OwnBody is { } own) _sim.Remove(own);
        else if (c.Carrier?.Body is { } b)
            foreach (Fixture f in fixtures)
                if (f.Body == b) b.Remove(f);
        c.Fixtures = null;
        c.OwnBody = null;
        c.Carrier = null;
        _colliders.Remove(c);
    }

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        // Read before the body exists and set again at the end, so velocities given earlier carry
        // over.
        Vector2 v = rb.velocity;
        float w = rb.angularVelocity;
        Transform t = rb.transform;
        rb.Body = _sim.CreateBody(Collider2D.Flat(t.position).A(), Collider2D.Angle(t.rotation), BodyType.Dynamic);
        rb.SyncedPosition = Collider2D.Flat(t.position);
        rb.SyncedAngle = Collider2D.Angle(t.rotation);
        _bodies.Add(rb);
        // Body must be set by now, since FindBody passes over rigidbodies without one. Colliders
        // that belong to a nearer rigidbody are left alone.
        foreach (Collider2D c in rb.gameObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (c.ShouldSimulate && ReferenceEquals(c.FindBody(), rb)) Refresh(c);
        ApplySettings(rb);
        rb.velocity = v;
        rb.angularVelocity = w;
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is not { } body) return;
        rb.PullState();
        // Copied to a list because Detach removes from _colliders, and because Detach clears the
        // Carrier that identifies them.
        var carried = _colliders.Where(c => ReferenceEquals(c.Carrier, rb)).ToList();
        foreach (Collider2D c in carried) Detach(c);
        _sim.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
        // With Body now null, FindBody skips this rigidbody, so each collider moves to the next
        // one above or to its own static body.
        foreach (Collider2D c in carried) Refresh(c);
    }

    public void ApplySettings(Rigidbody2D rb)
    {
        if (rb.Body is not { } b) return;
        b.BodyType = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        b.FixedRotation = rb.freezeRotation;
        b.IgnoreGravity = true;
        b.LinearDamping = rb.drag;
        b.AngularDamping = rb.angularDrag;
        b.IsBullet = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        b.SleepingAllowed = rb.sleepMode != RigidbodySleepMode2D.NeverSleep;
        if (b.Enabled != rb.simulated) b.Enabled = rb.simulated;
        // With automatic mass the simulation's own sum of the fixtures' densities stands.
        if (!rb.isKinematic && !rb.useAutoMass) b.Mass = rb.SetMass;
    }

    // ---- queries ----

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        float len = direction.Length();
        // The negated test also rejects a NaN distance.
        if (len < 1e-12f || !(distance > 0)) return [];
        direction /= len;
        // The ray needs a finite end point, and the default distance is infinity.
        distance = MathF.Min(distance, 1e6f);
        var hits = new List<RaycastHit2D>();
        _sim.RayCast((f, p, n, fraction) =>
        {
            if (f.Tag is Collider2D c && (mask & (1 << c.gameObject.layer)) != 0)
                hits.Add(new RaycastHit2D { collider = c, point = p.N(), normal = n.N(), fraction = fraction, distance = fraction * distance });
            // Returning 1 keeps the ray at full length, so it goes on to report the other hits, in
            // no set order; hence the sort below.
            return 1f;
        }, origin.A(), (origin + direction * distance).A());
        hits.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider!.Id.CompareTo(b.collider!.Id));
        return hits.ToArray();
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int mask)
    {
        var found = new List<Collider2D>();
        var box = new AABB(new nkast.Aether.Physics2D.Common.Vector2(point.X - radius, point.Y - radius), new nkast.Aether.Physics2D.Common.Vector2(point.X + radius, point.Y + radius));
        _sim.QueryAABB(f =>
        {
            // The box query only finds candidates. Contains drops repeats from colliders with
            // several fixtures, and OverlapsCircle makes the exact test.
            if (f.Tag is Collider2D c && (mask & (1 << c.gameObject.layer)) != 0 && !found.Contains(c) && c.OverlapsCircle(point, radius)) found.Add(c);
            return true;
        }, box);
        found.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return found.ToArray();
    }
}
