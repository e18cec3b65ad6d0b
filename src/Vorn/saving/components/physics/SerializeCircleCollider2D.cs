using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D circle collider as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(CircleCollider2D))]
public class SerializeCircleCollider2D : DeferredRecordSerializer<CircleCollider2D, SerializeCircleCollider2D.StoredInformation>
{
    protected override StoredInformation Store(CircleCollider2D c) => new()
    {
        hasRigidbody = Collider2DParts.HasBody(c),
        enabled = c.enabled,
        isTrigger = c.isTrigger,
        usedByEffector = c.usedByEffector,
        offset = c.offset,
        sharedMaterial = c.sharedMaterial,
        radius = c.radius,
        density = c.density,
    };

    protected override void Assign(StoredInformation s, CircleCollider2D c)
    {
        c.isTrigger = s.isTrigger;
        c.offset = s.offset;
        c.enabled = s.enabled;
        c.sharedMaterial = s.sharedMaterial;
        c.radius = s.radius;
        c.usedByEffector = s.usedByEffector;
        Collider2DParts.Density(c, s.hasRigidbody, s.density);
    }

    /// <summary>What a 2D circle collider stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool hasRigidbody;
        public bool enabled;
        public bool isTrigger;
        public bool usedByEffector;
        public Vector2 offset;
        public PhysicsMaterial2D? sharedMaterial;
        public float radius;
        public float density;
    }
}
