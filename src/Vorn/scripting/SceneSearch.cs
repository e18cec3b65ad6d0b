using Vorn.Engine;

namespace Vorn.Scripting;

/// <summary>Finding an object by its full path in any loaded scene, inactive objects included.</summary>
internal static class SceneSearch
{
    /// <summary>"/a/b/c" or "a/b/c": the root named "a" of any loaded scene, then its children by name, active or not.</summary>
    public static GameObject? FindInAnyScene(string path)
    {
        if (World.Current is not { } world || string.IsNullOrEmpty(path)) return null;
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (Scene scene in world.AllScenes())
        {
            foreach (GameObject root in scene.GetRootGameObjects())
            {
                if (root.name != parts[0]) continue;
                Transform? t = root.transform;
                for (int k = 1; k < parts.Length && t is not null; k++) t = Child(t, parts[k]);
                if (t is not null) return t.gameObject;
            }
        }
        return null;
    }

    private static Transform? Child(Transform parent, string name)
    {
        for (int k = 0; k < parent.childCount; k++)
        {
            Transform c = parent.GetChild(k);
            if (c.gameObject.name == name) return c;
        }
        return null;
    }
}
