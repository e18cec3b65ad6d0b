using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// On a generated piece: when it starts, raises "Sign" followed by its dungeon's "RandomKey" (truncated to a whole
/// number) on its own scripted object, so its scripts can choose a variant per dungeon.
/// </summary>
[SceneComponent]
public sealed class DunRootConnect : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<DungeonSceneProviderData>() is not { } record || !record.dungeon) return;
        if (record.dungeon!.GetComponent<VornEvent>() is not { } root) return;
        int k = (int)root.GetFloatLocalValue("RandomKey");
        string sign = "Sign" + k.ToString(CultureInfo.InvariantCulture);
        Log.Info(sign);
        GetComponent<VornEvent>()?.CallEvent(sign);
    }
}
