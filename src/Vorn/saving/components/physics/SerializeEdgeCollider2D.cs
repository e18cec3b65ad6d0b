using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D edge collider as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(EdgeCollider2D))]
public class SerializeEdgeCollider2D : DeferredRecordSerializer<EdgeCollider2D, SerializeEdgeCollider2D.StoredInformation>
{
    protected override StoredInformation Store(EdgeCollider2D c) => new()
    {
        hasRigidbody = Collider2DParts.HasBody(c),
        enabled = c.enabled,
        isTrigger = c.isTrigger,
        usedByEffector = c.usedByEffector,
        offset = c.offset,
        points = c.points,
        sharedMaterial = c.sharedMaterial,
        density = c.density,
    };

    protected override void Assign(StoredInformation s, EdgeCollider2D c)
    {
        c.isTrigger = s.isTrigger;
        c.offset = s.offset;
        c.enabled = s.enabled;
        c.sharedMaterial = s.sharedMaterial;
        if (s.points is not null) c.points = s.points;
        c.usedByEffector = s.usedByEffector;
        Collider2DParts.Density(c, s.hasRigidbody, s.density);
    }

    /// <summary>What a 2D edge collider stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool hasRigidbody;
        public bool enabled;
        public bool isTrigger;
        public bool usedByEffector;
        public Vector2 offset;
        public Vector2[]? points;
        public PhysicsMaterial2D? sharedMaterial;
        public float density;
    }
}
