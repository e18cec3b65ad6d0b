using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D polygon collider as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(PolygonCollider2D))]
public class SerializePolygonCollider2D : DeferredRecordSerializer<PolygonCollider2D, SerializePolygonCollider2D.StoredInformation>
{
    protected override StoredInformation Store(PolygonCollider2D c)
    {
        var paths = new Vector2[c.pathCount][];
        for (int i = 0; i < paths.Length; i++) paths[i] = c.GetPath(i);
        return new StoredInformation
        {
            hasRigidbody = Collider2DParts.HasBody(c),
            enabled = c.enabled,
            isTrigger = c.isTrigger,
            usedByEffector = c.usedByEffector,
            offset = c.offset,
            paths = paths,
            sharedMaterial = c.sharedMaterial,
            density = c.density,
            pathCount = c.pathCount,
        };
    }

    protected override void Assign(StoredInformation s, PolygonCollider2D c)
    {
        c.isTrigger = s.isTrigger;
        c.offset = s.offset;
        c.enabled = s.enabled;
        c.sharedMaterial = s.sharedMaterial;
        c.usedByEffector = s.usedByEffector;
        // A count beyond the stored paths would read past them: only paths the record holds are written.
        int count = Math.Clamp(s.pathCount, 0, s.paths?.Length ?? 0);
        c.pathCount = count;
        for (int i = 0; i < count; i++) c.SetPath(i, s.paths![i] ?? []);
        Collider2DParts.Density(c, s.hasRigidbody, s.density);
    }

    /// <summary>What a 2D polygon collider stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool hasRigidbody;
        public bool enabled;
        public bool isTrigger;
        public bool usedByEffector;
        public Vector2 offset;
        public Vector2[][]? paths;
        public PhysicsMaterial2D? sharedMaterial;
        public float density;
        public int pathCount;
    }
}
