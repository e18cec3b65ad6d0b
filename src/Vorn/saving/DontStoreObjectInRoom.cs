using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Components of this kind belong to one object only: the binary reader makes a fresh one for every read
/// instead of sharing one among reads. Rooms build on it.
/// </summary>
public abstract class DontStoreObjectInRoom : Behaviour, IUnsharedComponent;
