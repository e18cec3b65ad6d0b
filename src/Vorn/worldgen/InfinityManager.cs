using System.Numerics;
using Vorn.Core;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen;

/// <summary>
/// The chunks of an endless run that are in play, in the order they were added. A chunk is found by its key: its
/// world x rounded to the nearest whole number, halves to the even one (29.5 and 30.5 both give 30).
/// </summary>
[SceneComponent]
public sealed class InfinityManager : Behaviour
{
    public List<GameObject> activeDungeons = new();

    public void AddDungeon(GameObject dun) => activeDungeons.Add(dun);

    /// <summary>Takes the chunk off the list and destroys it at the end of the frame, listed or not.</summary>
    public void DelDungeon(GameObject? dun)
    {
        if (!dun) return;
        activeDungeons.Remove(dun!);
        VornCommon.GameObjectDestroy(dun);
    }

    public bool CheckInPosition(Vector3 v)
    {
        Log.Info("check" + Text(v));
        foreach (GameObject d in activeDungeons)
        {
            if (!d || Key(d) != v.X) continue;
            Log.Info("find" + d);
            return true;
        }
        Log.Info("dont find:" + Text(v));
        return false;
    }

    public void DeleteInPosition(Vector3 v)
    {
        Log.Info("del" + Text(v));
        foreach (GameObject d in activeDungeons.Where(d => d && Key(d) == v.X).ToList()) DelDungeon(d);
    }

    /// <summary>Deletes every chunk listed just before a chunk at the position; the matches are taken from the list as it stood.</summary>
    public void DeletePrevPosition(Vector3 v)
    {
        Log.Info("del" + Text(v));
        var doomed = new List<GameObject>();
        for (int i = 1; i < activeDungeons.Count; i++)
            if (activeDungeons[i] && Key(activeDungeons[i]) == v.X && activeDungeons[i - 1]) doomed.Add(activeDungeons[i - 1]);
        foreach (GameObject d in doomed) DelDungeon(d);
    }

    private static float Key(GameObject chunk) => MathF.Round(chunk.transform.position.X);

    private static string Text(Vector3 v) => ValueText.Vector(v);
}
