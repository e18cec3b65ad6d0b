using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A colour as r, g, b, a; restored at once.</summary>
[Serializer(typeof(Color))]
public class SerializeColor : SerializerExtensionBase<Color>
{
    public override IEnumerable<object?> Save(Color target) => [target.r, target.g, target.b, target.a];

    public override object? Load(object?[] data, object? instance)
    {
        const string Kind = "colour";
        return new Color(StoredValues.Float(data, 0, Kind), StoredValues.Float(data, 1, Kind), StoredValues.Float(data, 2, Kind), StoredValues.Float(data, 3, Kind));
    }
}
