namespace Vorn.Serializer;

/// <summary>
/// A component kind that belongs to one object only: when the reader needs a stand-in instance to read such a
/// component into, it makes a fresh one for every read instead of sharing one among reads.
/// </summary>
public interface IUnsharedComponent;
