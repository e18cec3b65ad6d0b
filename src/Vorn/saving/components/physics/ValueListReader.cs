using System.Numerics;

namespace Vorn.Saving.Components;

/// <summary>
/// Reads a stored value list front to back, so that a serializer's restore reads in the same order as its save
/// wrote, one value a call.
/// </summary>
internal sealed class ValueListReader(object?[] values)
{
    private int _next;

    public bool Bool() => (bool)Take()!;

    public float Float() => (float)Take()!;

    public int Int() => (int)Take()!;

    public T Enum<T>() where T : struct, System.Enum => (T)Take()!;

    /// <summary>Three floats as one vector, x first.</summary>
    public Vector3 Vector3() => new(Float(), Float(), Float());

    /// <summary>A stored reference, or null when the slot holds nothing or something of another kind.</summary>
    public T? Object<T>() where T : class => Take() as T;

    private object? Take()
    {
        if (_next >= values.Length)
            throw new InvalidDataException($"The stored value list ends after {values.Length} values");
        return values[_next++];
    }
}
