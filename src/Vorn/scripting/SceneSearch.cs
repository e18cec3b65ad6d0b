using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Scripting;

/// <summary>Finding an object by its full path in any loaded scene, inactive objects included.</summary>
internal static class SceneSearch
{
    /// <summary>
    /// "/a/b/c" or "a/b/c": in every loaded scene, root by root, the first object at that path, active or not.
    /// Siblings may share a name, so a branch that ends early gives way to the next one of that name.
    /// </summary>
    public static GameObject? FindInAnyScene(string path)
    {
        if (World.Current is not { } world || string.IsNullOrEmpty(path)) return null;
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (Scene scene in world.AllScenes())
            foreach (GameObject root in scene.GetRootGameObjects())
                if (VornCommon.FindAnywhere(root.transform, parts, 0) is { } hit) return hit.gameObject;
        return null;
    }
}
