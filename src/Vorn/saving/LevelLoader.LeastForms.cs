using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Saving;

// least form until p44-snap lands
public static partial class LevelSerializer
{
    internal static bool ShouldCollect => true;

    internal static void RaiseProgress(string section, float complete) => GameContext.Current.Part<LeastProgress>().Raise(section, complete);

    /// <summary>Class id to object template: the templates with a template identity that are in no scene.</summary>
    public static Dictionary<string, GameObject> AllTemplates
    {
        get
        {
            if (GameContext.Current.Part<LeastProgress>().Templates is { } set) return set;
            var table = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            if (World.Current is not { } world) return table;
            foreach (TemplateIdentifier t in world.FindObjectsOfTypeAll<TemplateIdentifier>())
                if (!t.IsInScene()) table.TryAdd(t.ClassId, t.gameObject);
            return table;
        }
        set => GameContext.Current.Part<LeastProgress>().Templates = value;
    }

    public static List<StoreInformation> GetComponentsInChildrenWithClause(GameObject sceneObject)
    {
        var list = new List<StoreInformation>();
        Gather(sceneObject.transform, list);
        return list;
    }

    private static void Gather(Transform t, List<StoreInformation> list)
    {
        foreach (Transform child in t.Children)
        {
            StoreInformation? s = child.GetComponent<StoreInformation>();
            if (s is TemplateIdentifier) continue;
            if (s is not null) list.Add(s);
            Gather(child, list);
        }
    }

    internal sealed class LeastProgress
    {
        public event Action<string, float>? Progress;

        public Dictionary<string, GameObject>? Templates;

        public void Raise(string section, float complete) => Progress?.Invoke(section, complete);
    }
}

// least form until the rooms land
/// <summary>The rooms' flag that a room load is going on; the restore clears it when it ends.</summary>
public static class RoomManager
{
    public static bool loadingRoom
    {
        get => GameContext.Current.Part<RoomFlags>().LoadingRoom;
        set => GameContext.Current.Part<RoomFlags>().LoadingRoom = value;
    }

    private sealed class RoomFlags
    {
        public bool LoadingRoom;
    }
}
