using Vorn.Core;

namespace Vorn.Saving.Components;

/// <summary>
/// The material store a renderer serializer is working with, held for one save call or one restore final action
/// so that the material serializer, called from deep inside that record's stream, finds the object's store. Kept
/// per world (one slot a serializer kind), since worlds on other threads save at the same time.
/// </summary>
internal class MaterialStoreSlot
{
    public StoreMaterials? Store;

    /// <summary>This world's slot of the serializer kind <typeparamref name="TSerializer"/>.</summary>
    public static MaterialStoreSlot Of<TSerializer>() => GameContext.Current.Part<MaterialStoreSlot<TSerializer>>();
}

/// <summary>One serializer kind's slot, a part of its own in the world's context.</summary>
internal sealed class MaterialStoreSlot<TSerializer> : MaterialStoreSlot;
