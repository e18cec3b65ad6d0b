/*
 * Provides the world that the map tests share: the constructor loads a scene with CoreWorld and
 * fills the public fields, Chunk adds map elements, and Text and Set read and write text in the
 * store. A chunk does not register itself when it is made, so a test must call Register or step
 * the world afterwards.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>A headless world with the manager, a map store in the global "MapInfo" and its <see cref="DungeonMapInfo"/>.</summary>
internal sealed class MetaMapWorld
{
    public readonly CoreWorld Core = new();
    public VornCommon Manager = null!;
    public VornEvent Store = null!;
    public DungeonMapInfo Info = null!;

    public MetaMapWorld()
    {
        Core.Load("Meta", _ =>
        {
            Manager = CoreWorld.BuildGameRoot();
            Store = CoreWorld.MakeObject("MapInfo");
            Info = Store.gameObject.AddComponent<DungeonMapInfo>();
            Info.MapInfo = Store;
        });
        // Set once the load has returned; inside the callback Info is given the store directly.
        Manager.SetVornGlobalValue("MapInfo", Store);
    }

    /// <summary>A chunk at (x, z) with its element; sub-cells are children at the given world positions.</summary>
    public VornMapElementDun Chunk(float x, float z, params Vector3[] subCells)
    {
        var chunk = new GameObject("Chunk");
        EndlessChunkConfig cfg = chunk.AddComponent<EndlessChunkConfig>();
        cfg.GridSize = new Vector2(3, 3);
        cfg.ChunkPosition = new Vector3(x, 0, z);
        VornEvent ve = chunk.AddComponent<VornEvent>();
        // The element's parts are looked up by these names on its VornEvent, and tests read their
        // active state the same way.
        foreach (string o in new[] { "FogOfWar", "Discovery", "ActionAttack", "ActionFog", "ActionWater" })
        {
            var part = new GameObject(o);
            part.transform.SetParent(chunk.transform, false);
            ve.SetGOLocalValue(o, part);
        }
        foreach (Vector3 p in subCells)
        {
            var sub = new GameObject("Area_DunElement(Clone)");
            sub.transform.SetParent(chunk.transform, false);
            // Set after parenting, so the value is a world position and not relative to the chunk.
            sub.transform.position = p;
        }
        VornMapElementDun e = chunk.AddComponent<VornMapElementDun>();
        e.chunkConfig = cfg;
        e.ve = ve;
        Info.MapElements.Add(chunk);
        return e;
    }

    public string Text(string name) => Store.GetStringLocalValue(name);

    public void Set(string name, string text) => Store.SetStringLocalValue(name, text);
}
