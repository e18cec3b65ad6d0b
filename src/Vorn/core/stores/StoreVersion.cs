using System.Runtime.CompilerServices;
using Vorn.Core.Model;

namespace Vorn.Core.Stores;

/// <summary>
/// A store's structural version: the count that a <see cref="List{T}"/> keeps of its own changes (an entry added,
/// removed, inserted or replaced, the list cleared or sorted). Every store is a plain list that many callers
/// change directly, so this is the one count they all move. Whoever keeps a cell it found in a store keeps the
/// list and this count beside it: while both are the same, a search by name would find the same entry at the same
/// index, since cells are never renamed in place.
/// </summary>
internal static class StoreVersion
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(List<EvNode> store);

    public static int Of(List<EvNode> store) => VersionField(store);
}
