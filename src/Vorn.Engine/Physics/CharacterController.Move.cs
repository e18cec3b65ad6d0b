using System.Numerics;

namespace Vorn.Engine.Physics;

// The move: an up pass (rising, and lifting by the step offset when walking on ground), a side pass that
// slides along what it meets, and a down pass that settles back onto the ground. A step that ends on ground
// steeper than the slope limit is undone, so steep ramps cannot be climbed a step at a time.
public sealed partial class CharacterController
{
    private readonly HashSet<Collider> _touched = new(ReferenceEqualityComparer.Instance);

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along colliders; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!ShouldSimulate || PhysicsWorld.Of(this) is not { } physics) return CollisionFlags.None;
        Vector3 start = transform.position;
        _touched.Clear();
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            _velocity = Vector3.Zero;
            return _flags;
        }

        var side = new Vector3(motion.X, 0, motion.Z);
        bool step = _grounded && stepOffset > 0 && side.LengthSquared() > 1e-12f;
        Vector3 end = Pass(physics, start, motion, step, out CollisionFlags flags, out bool steepLanding, out float rise);
        if (step && steepLanding && rise > 1e-4f)
        {
            _touched.Clear();
            end = Pass(physics, start, motion, false, out flags, out _, out _);
        }
        else if (step && Across(end - start) < Across(side) - 1e-4f)
        {
            // The lift can be what blocks the way: a crouched capsule lifted by the step offset meets the face of
            // a low arch it fits under standing on the ground. Walk on unlifted when that gets further.
            Vector3 flat = Pass(physics, start, motion, false, out CollisionFlags flatFlags, out _, out _);
            if (Across(flat - start) > Across(end - start) + 1e-4f)
            {
                end = flat;
                flags = flatFlags;
            }
        }

        transform.position = end;
        physics.PlaceKinematic(this);
        float dt = Time.deltaTime;
        _velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        _flags = flags;
        _grounded = (flags & CollisionFlags.Below) != 0;
        if (_grounded) _fallSpeed = 0;
        return flags;
    }

    private Vector3 Pass(PhysicsWorld physics, Vector3 start, Vector3 motion, bool step, out CollisionFlags flags, out bool steepLanding, out float rise)
    {
        flags = CollisionFlags.None;
        Vector3 pos = start;
        float lift = 0;
        if (motion.Y > 0) pos = Straight(physics, pos, Vector3.UnitY, motion.Y, ref flags, out _);
        if (step)
        {
            Vector3 lifted = Straight(physics, pos, Vector3.UnitY, stepOffset, ref flags, out _);
            lift = lifted.Y - pos.Y;
            pos = lifted;
        }
        pos = Slide(physics, pos, new Vector3(motion.X, 0, motion.Z), ref flags);
        float down = lift + MathF.Max(0, -motion.Y);
        pos = Straight(physics, pos, -Vector3.UnitY, down, ref flags, out RaycastHit ground);
        steepLanding = ground.collider is not null && SlopeOf(SurfaceNormal(physics, ground, pos)) > slopeLimit + 0.01f;
        rise = pos.Y - start.Y;
        return pos;
    }

    /// <summary>Moves along one direction until a hit, keeping the skin width; a downward move also probes the skin below.</summary>
    private Vector3 Straight(PhysicsWorld physics, Vector3 pos, Vector3 dir, float dist, ref CollisionFlags flags, out RaycastHit hit)
    {
        hit = default;
        if (dist <= 0 && dir.Y >= 0) return pos;
        if (!Cast(physics, pos, dir, dist + skinWidth, out hit)) return pos + dir * dist;
        float travel = Math.Clamp(hit.distance - skinWidth, 0, dist);
        flags |= dir.Y < 0 ? CollisionFlags.Below : CollisionFlags.Above;
        Touch(hit, dir, dist);
        return pos + dir * travel;
    }

    private Vector3 Slide(PhysicsWorld physics, Vector3 pos, Vector3 remaining, ref CollisionFlags flags)
    {
        for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-10f; i++)
        {
            float dist = remaining.Length();
            Vector3 dir = remaining / dist;
            if (!Cast(physics, pos, dir, dist + skinWidth, out RaycastHit hit))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Clamp(hit.distance - skinWidth, 0, dist);
            pos += dir * travel;
            remaining = dir * (dist - travel);
            Vector3 n = hit.normal;
            flags |= n.Y > 0.7f ? CollisionFlags.Below : n.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
            Touch(hit, dir, dist);
            if (n.Y > 0 && SlopeOf(n) <= slopeLimit)
            {
                // Walkable: follow the surface, climbing it.
                remaining -= n * Vector3.Dot(remaining, n);
            }
            else
            {
                // A wall or a slope too steep: slide sideways only, never up it.
                var flat = new Vector3(n.X, 0, n.Z);
                flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
                remaining -= flat * Vector3.Dot(remaining, flat);
                if (remaining.Y > 0) remaining.Y = 0;
            }
        }
        return pos;
    }

    /// <summary>
    /// The normal of the surface under a hit. A capsule landing on the edge of a step gets a slanted normal from
    /// the edge; a short ray just past the contact, away from the capsule's axis, finds the face it actually
    /// stands on (the top of a step, or the slope itself on a ramp).
    /// </summary>
    private Vector3 SurfaceNormal(PhysicsWorld physics, RaycastHit hit, Vector3 pos)
    {
        Vector3 away = new(hit.point.X - pos.X, 0, hit.point.Z - pos.Z);
        Vector3 nudge = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) * 0.02f : Vector3.Zero;
        Vector3 from = hit.point + nudge + new Vector3(0, 0.05f, 0);
        int mask = physics.Settings.CollisionMask(gameObject.layer);
        return physics.Raycast(from, -Vector3.UnitY, 0.1f, mask, QueryTriggerInteraction.Ignore, out RaycastHit under, exclude: this) ? under.normal : hit.normal;
    }

    private static float Across(Vector3 d) => new Vector2(d.X, d.Z).Length();

    private static float SlopeOf(Vector3 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * EulerMath.Rad2Deg;

    /// <summary>
    /// Sweeps the controller's capsule from <paramref name="pos"/>; colliders it already overlaps are passed. The
    /// sweep starts a hair behind <paramref name="pos"/>, so a surface the capsule only touches (a character set
    /// down exactly on a floor, as target matching does) still stops it instead of counting as an overlap.
    /// </summary>
    private bool Cast(PhysicsWorld physics, Vector3 pos, Vector3 dir, float dist, out RaycastHit hit)
    {
        const float backOff = 1e-3f;
        (Vector3 a, Vector3 b, float r) = Segment(pos - dir * backOff);
        int mask = physics.Settings.CollisionMask(gameObject.layer);
        if (!physics.CapsuleCast(a, b, r, dir, dist + backOff, mask, QueryTriggerInteraction.Ignore, out hit, exclude: this)) return false;
        hit.distance = MathF.Max(0f, hit.distance - backOff);
        return true;
    }

    /// <summary>The end-sphere centres and radius of the capsule with its object at <paramref name="pos"/>.</summary>
    internal (Vector3 A, Vector3 B, float Radius) Segment(Vector3 pos)
    {
        (float r, float len) = Scaled();
        Vector3 c = pos + Vector3.Transform(_center * transform.lossyScale, transform.rotation);
        Vector3 half = new(0, len * 0.5f, 0);
        return (c - half, c + half, r);
    }

    private void Touch(RaycastHit hit, Vector3 dir, float length)
    {
        if (hit.collider is not { } other || !_touched.Add(other) || World is not { } w) return;
        var info = new ControllerColliderHit(this, other, hit.point, hit.normal, dir, length);
        ContactMessages.SendTo(w, gameObject, "OnControllerColliderHit", info);
    }
}
