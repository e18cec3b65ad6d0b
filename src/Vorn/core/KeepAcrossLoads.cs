using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Keeping a scripted object across scene loads: under the keeper "VornBetweenLevels", listed once by its
/// identity; or, when no longer kept, under a root "DontDestroyOnLoadOff" of the current scene, which it leaves with.
/// </summary>
internal static class KeepAcrossLoads
{
    private const string UnkeptHolderName = "DontDestroyOnLoadOff";

    /// <summary>True when the object has just been listed by the keeper, so what it carries outside itself must be kept too.</summary>
    internal static bool Set(VornEvent obj, bool keep)
    {
        if (VornCommon.SIsPrefab(obj.gameObject))
        {
            Log.Info(obj.gameObject.name + " is prefab [DontDestroy]", obj);
            return false;
        }
        obj.dontDestroyOnLoad = keep;
        VornBetweenLevels keeper = VornBetweenLevels.FindOrCreate();
        if (!keep)
        {
            // One holder per scene is enough; making a new root on every call only piled up empty objects.
            GameObject holder = FindSceneRoot(UnkeptHolderName) ?? new GameObject(UnkeptHolderName);
            obj.transform.SetParent(holder.transform, true);
            return false;
        }
        obj.transform.SetParent(keeper.transform, true);
        string guid = obj.MyGUID;
        if (keeper.CheckList(guid)) return false;
        keeper.AddToList(obj.gameObject, guid);
        World.Current?.DontDestroyOnLoad(obj.gameObject);
        return true;
    }

    private static GameObject? FindSceneRoot(string name) =>
        World.Current?.SceneManager.ActiveScene.GetRootGameObjects().FirstOrDefault(o => o.name == name);
}
