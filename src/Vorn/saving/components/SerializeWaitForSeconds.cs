using System.Reflection;
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A wait of a routine as its seconds, read from the instruction's private field by name (it has no public
/// setter); restored at once as a new instruction.
/// </summary>
[Serializer(typeof(WaitForSeconds))]
public class SerializeWaitForSeconds : SerializerExtensionBase<WaitForSeconds>
{
    private static readonly FieldInfo? Seconds =
        typeof(WaitForSeconds).GetField("m_Seconds", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    public override IEnumerable<object?> Save(WaitForSeconds target) => [Seconds?.GetValue(target) is float s ? s : target.Seconds];

    public override object? Load(object?[] data, object? instance) => new WaitForSeconds(StoredValues.Float(data, 0, "wait"));
}
