using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D box collider as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(BoxCollider2D))]
public class SerializeBoxCollider2D : DeferredRecordSerializer<BoxCollider2D, SerializeBoxCollider2D.StoredInformation>
{
    protected override StoredInformation Store(BoxCollider2D c) => new()
    {
        hasRigidbody = Collider2DParts.HasBody(c),
        enabled = c.enabled,
        isTrigger = c.isTrigger,
        usedByEffector = c.usedByEffector,
        size = c.size,
        offset = c.offset,
        sharedMaterial = c.sharedMaterial,
        density = c.density,
    };

    protected override void Assign(StoredInformation s, BoxCollider2D c)
    {
        c.enabled = s.enabled;
        c.isTrigger = s.isTrigger;
        c.usedByEffector = s.usedByEffector;
        c.size = s.size;
        c.offset = s.offset;
        c.sharedMaterial = s.sharedMaterial;
        Collider2DParts.Density(c, s.hasRigidbody, s.density);
    }

    /// <summary>What a 2D box collider stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool hasRigidbody;
        public bool enabled;
        public bool isTrigger;
        public bool usedByEffector;
        public Vector2 size;
        public Vector2 offset;
        public PhysicsMaterial2D? sharedMaterial;
        public float density;
    }
}
