using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>A component holding a member of every engine value kind that has a value serializer.</summary>
public class ValueHolder : Behaviour
{
    public Vector2 flat;
    public Vector3 at;
    public Vector4 four;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Bounds box;
    public WaitForSeconds? wait;
    public AnimationState? state;

    /// <summary>What the animation-state serializer looks up on the object being read.</summary>
    public Animation? animation => GetComponent<Animation>();
}

/// <summary>A kind with a value-list serializer of its own; <see cref="DerivedGauge"/> is not served by it.</summary>
public class Gauge : Behaviour
{
    public float reading;
    public Vector3 needle;

    /// <summary>Set by the serializer, so a test can tell its image from the core's.</summary>
    public bool byOwnSerializer;
}

public class DerivedGauge : Gauge;

[ComponentSerializerFor(typeof(Gauge))]
public class SerializeGauge : ComponentSerializerExtensionBase<Gauge>
{
    public override IEnumerable<object?> Save(Gauge target) => [target.reading, target.needle];

    public override void LoadInto(object?[] data, Gauge instance)
    {
        instance.reading = (float)data[0]!;
        // The vector must be in the list already: it is read here, at once.
        instance.needle = (Vector3)data[1]!;
        instance.byOwnSerializer = true;
    }
}

/// <summary>Held by several components at once: a link inside one stream, never across blocks.</summary>
[Storable]
public class SharedTag
{
    public string label = "";
}

public class Tagged : Behaviour
{
    public SharedTag? shared;
}

/// <summary>Finishes its restore in a final action, which fails when the stored reading is negative.</summary>
public class Fuse : Behaviour
{
    public float reading;
}

[ComponentSerializerFor(typeof(Fuse))]
public class SerializeFuse : IComponentSerializer
{
    public byte[] Serialize(object component) => Keepstone.Serialize(((Fuse)component).reading);

    public void Deserialize(byte[] data, object component)
    {
        var fuse = (Fuse)component;
        fuse.enabled = false;
        Keepstone.AddFinalAction(() =>
        {
            float reading = Keepstone.Deserialize<float>(data);
            if (reading < 0) throw new InvalidOperationException("a blown fuse");
            fuse.reading = reading;
            fuse.enabled = true;
        });
    }
}
