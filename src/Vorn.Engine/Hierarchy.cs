namespace Vorn.Engine;

/// <summary>Walks and moves of object subtrees.</summary>
internal static class Hierarchy
{
    /// <summary>The object and its descendants, parents before children, in sibling order.</summary>
    public static IEnumerable<GameObject> DepthFirst(GameObject root, bool includeInactive)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            GameObject o = t.gameObject;
            if (!o.IsAlive) continue;
            if (!includeInactive && !o.activeInHierarchy && !o.IsTemplate) continue;
            yield return o;
            IReadOnlyList<Transform> kids = t.ChildList;
            for (int i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i]);
        }
    }

    public static List<GameObject> Collect(GameObject root)
    {
        var all = new List<GameObject>();
        foreach (GameObject o in DepthFirst(root, includeInactive: true)) all.Add(o);
        return all;
    }

    /// <summary>Puts a subtree into <paramref name="scene"/> (null: none); objects entering a world get woken.</summary>
    public static void MoveToScene(GameObject root, Scene? scene)
    {
        if (ReferenceEquals(root._scene, scene)) return;
        bool entering = root._scene is null && scene is not null;
        List<GameObject> all = Collect(root);
        foreach (GameObject o in all) o._scene = scene;
        if (entering) scene!.World.Lifecycle.WakeTree(all);
    }
}
