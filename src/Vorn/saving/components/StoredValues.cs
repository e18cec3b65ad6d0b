using System.Runtime.Serialization;

namespace Vorn.Saving.Components;

/// <summary>Reads the plain values a value serializer stored, refusing a list that is too short or of other kinds.</summary>
internal static class StoredValues
{
    public static float Float(object?[] data, int index, string kind) =>
        index < data.Length && data[index] is float f
            ? f
            : throw new SerializationException($"The stored {kind} has no number at position {index}");

    public static bool AnyNaN(params ReadOnlySpan<float> values)
    {
        foreach (float v in values)
            if (float.IsNaN(v)) return true;
        return false;
    }
}
