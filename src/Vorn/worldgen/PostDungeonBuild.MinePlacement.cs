using System.Numerics;
using Vorn.Core;
using Vorn.Core.Behaviours;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

// The mine placement: the end on a tile of the last fifth of the candidates, the start on one of the first
// fifth, both avoiding corners while the shared try budget lasts; then the items, optionally only on tiles of
// given masks within a part of the list.
public sealed partial class PostDungeonBuild
{
    private const int TryBudget = 20;

    /// <summary>Spawns each entry's items on tiles of <paramref name="gameObjs"/>, by mask and range when the entry filters.</summary>
    public void SetRandomItemsMaze(List<GameObject> gameObjs, sRandomItems[] Items)
    {
        int n = gameObjs.Count;
        foreach (sRandomItems entry in Items)
        {
            if (entry.mazeTypeCell is not { Length: > 0 } masks)
            {
                for (int i = 0; i < entry.count; i++)
                {
                    int k = GameRandom.Range(0, n);
                    if (entry.item && k < n) Spawn(entry, gameObjs[k]);
                }
                continue;
            }
            var cells = new List<GameObject>();
            int from = (int)(entry.rangeStart * (float)n), to = (int)(entry.rangeStop * (float)n);
            for (int i = Math.Max(0, from); i < to && i < n; i++)
            {
                GameObject o = gameObjs[i];
                if (!o || o.GetComponent<DungeonSceneProviderData>() is not { } pd || pd.dungeon != dungeon || o.GetComponent<VornNote>() is not { } note) continue;
                foreach (string m in masks)
                    if (string.Equals(m, note.note, StringComparison.Ordinal)) cells.Add(o);
            }
            if (cells.Count == 0 || entry.count < 1) continue;
            for (int i = 0; i < entry.count; i++)
            {
                int k = GameRandom.Range(0, cells.Count);
                if (entry.item && cells[k]) Spawn(entry, cells[k]);
            }
        }
    }

    private void PlaceOnMine(List<GameObject> candidates)
    {
        if (dungeonItems is { Count: > 0 })
        {
            int n = candidates.Count, budget = TryBudget;
            if (endPoint && n >= 1)
                Place(endPoint!, candidates, (int)(n * 0.8f), n, ref budget, b => b < 10, endPoinCorrect);
            if (startPoint && n >= 1)
                Place(startPoint!, candidates, 0, (int)(n * 0.2f), ref budget, b => b < 0, startPoinCorrect);
            SetRandomItemsMaze(candidates, randomItems);
            if (PerkOn(perkHealthItems, "Level/Perk/UsePerk_AidKit")) SetRandomItemsMaze(candidates, perkHealthItems);
            if (PerkOn(perkAmmoItems, "Level/Perk/UsePerk_MoreAmmo")) SetRandomItemsMaze(candidates, perkAmmoItems);
        }
        RaiseAfter();
    }

    /// <summary>
    /// Draws tiles until one has an acceptable child. Once the budget has run past what <paramref name="acceptAny"/>
    /// allows, any first child will do; tiles without children could still loop for ever, so after that point
    /// the loop gives up within as many more tries as there are candidates (the object stays where it is).
    /// </summary>
    internal static void Place(GameObject what, List<GameObject> candidates, int from, int to, ref int budget, Func<int, bool> acceptAny, Vector3 correction)
    {
        int spareTries = Math.Max(1, candidates.Count);
        while (true)
        {
            int i = GameRandom.Range(from, to);
            budget--;
            GameObject tile = candidates[i];
            foreach (Transform child in tile.transform.Children)
            {
                if (acceptAny(budget) || (child.gameObject.activeSelf && !child.name.Contains("Corner", StringComparison.Ordinal)))
                {
                    what.transform.position = tile.transform.position + correction;
                    return;
                }
            }
            if (acceptAny(budget) && --spareTries <= 0) return;
        }
    }

    private void Spawn(sRandomItems entry, GameObject at)
    {
        GameObject o = SpawnItem(entry.item!, at.transform.position + entry.correctPoz, entry.correctRot);
        if (entry.parent4Item) Tovic.SetParent(o, entry.parent4Item);
    }
}
