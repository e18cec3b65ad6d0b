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

    void Store(object value, Span<float> floats);

    /// <summary>
    /// What the reader takes for the stored floats: the restored value, boxed, or for a kind that waits for the
    /// read's postponed work the reader's own deferred setter holding it.
    /// </summary>
    object Read(ReadOnlySpan<float> floats);
}
