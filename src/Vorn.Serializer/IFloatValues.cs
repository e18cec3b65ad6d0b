namespace Vorn.Serializer;

/// <summary>
/// A value serializer whose stored list is always the same number of floats. The core writes and reads such
/// a list straight between the value and the stream, with the bytes the general walk gives the list, instead
/// of making the list of boxed numbers and the split scope it is written and read in.
/// </summary>
internal interface IFloatValues
{
    /// <summary>The one value kind the serializer stores this way.</summary>
    Type ValueType { get; }

    int FloatCount { get; }

    /// <summary>The restored value is assigned only when the read's postponed work runs.</summary>
    bool Deferred { get; }

    void Store(object value, Span<float> floats);

    /// <summary>The restored value, boxed.</summary>
    object Restore(ReadOnlySpan<float> floats);
}
