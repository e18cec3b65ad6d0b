using System.Runtime.Serialization;

namespace Vorn.Serializer;

/// <summary>
/// Base of the value serializers that store a structure as a fixed number of floats (vectors, rotations,
/// colours, boxes). Subclasses say how a value becomes its floats and back; the list of values, the checks
/// on a stored list and the deferred setter of a <paramref name="deferred"/> kind are made here, so the core
/// may take the floats straight (see IFloatValues) and still give what <see cref="Load"/> gives.
/// </summary>
/// <param name="count">How many floats a value is stored as (at most 16).</param>
/// <param name="kind">The kind's words in the error of a list that holds no number where one belongs.</param>
/// <param name="deferred">Whether a restored value waits for the read's postponed work.</param>
public abstract class FloatListSerializer<T>(int count, string kind, bool deferred) : SerializerExtensionBase<T>, IFloatValues where T : struct
{
    private const int MaxFloats = 16;

    private readonly int _count = count is > 0 and <= MaxFloats ? count : throw new ArgumentOutOfRangeException(nameof(count));

    Type IFloatValues.ValueType => typeof(T);

    int IFloatValues.FloatCount => _count;

    /// <summary>Writes the value's floats, in their stored order, into <paramref name="floats"/>.</summary>
    protected abstract void Store(T value, Span<float> floats);

    /// <summary>The value its stored floats stand for (the kind's rules for odd numbers such as NaN included).</summary>
    protected abstract T Restore(ReadOnlySpan<float> floats);

    public sealed override object?[] Serialize(object target)
    {
        Span<float> floats = stackalloc float[MaxFloats];
        Store((T)target, floats[.._count]);
        var values = new object?[_count];
        for (int i = 0; i < _count; i++) values[i] = floats[i];
        return values;
    }

    public sealed override IEnumerable<object?> Save(T target) => Serialize(target);

    public sealed override object? Load(object?[] data, object? instance)
    {
        Span<float> floats = stackalloc float[MaxFloats];
        for (int i = 0; i < _count; i++)
            floats[i] = i < data.Length && data[i] is float f
                ? f
                : throw new SerializationException($"The stored {kind} has no number at position {i}");
        object value = Restore(floats[.._count]);
        return deferred ? Keepstone.DeferredSetter.Holding(value, false) : value;
    }

    void IFloatValues.Store(object value, Span<float> floats) => Store((T)value, floats);

    /// <summary>The value's floats, taken without a box.</summary>
    internal void StoreValue(T value, Span<float> floats) => Store(value, floats);

    object IFloatValues.Read(ReadOnlySpan<float> floats) => deferred ? Keepstone.DeferredSetter.Holding(Restore(floats)) : Restore(floats);
}
