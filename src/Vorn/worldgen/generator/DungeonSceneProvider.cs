using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>Where a dungeon puts its pieces: under <see cref="itemParent"/>, or under the dungeon's own object when unset.</summary>
[SceneComponent]
public sealed class DungeonSceneProvider : Behaviour
{
    public GameObject? itemParent;

    /// <summary>The object the pieces go under, made on first use when none is set.</summary>
    public GameObject ItemParent
    {
        get
        {
            if (itemParent) return itemParent!;
            var made = new GameObject("DungeonItems");
            made.transform.SetParent(transform, false);
            itemParent = made;
            return made;
        }
    }
}
