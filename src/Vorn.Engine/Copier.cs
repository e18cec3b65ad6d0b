/*
 * Copies a tree of game objects in two passes that share one CopyContext and a list of component
 * pairs. CopyTree first builds the objects with bare components and maps each original to its
 * copy. Copy then fills the components in, when references to any part of the tree can be
 * remapped, and last places the root and joins a scene.
 */
using System.Numerics;

namespace Vorn.Engine;

/// <summary>Deep copies of object trees (templates or scene objects).</summary>
internal static class Copier
{
    public const string CloneSuffix = "(Clone)";

    public static GameObject Copy(GameObject original, Scene? scene, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        var ctx = new CopyContext();
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject root = CopyTree(original, null, ctx, pairs);
        root.name = original.name + CloneSuffix;

        foreach (var (o, c) in pairs)
        {
            if (o is Behaviour ob && c is Behaviour cb) cb.SetEnabledSilently(ob.enabled);
            c.CopyFrom(o, ctx);
        }

        // Place the copy before it joins the world, so its first calls already see where it stands.
        if (parent is not null) parent.AddChildRaw(root.transform);
        // An explicit position turns this off for rotation too: the original's world rotation is
        // then not carried over.
        if (worldPositionStays && parent is not null && position is null)
        {
            root.transform.position = original.transform.position;
            root.transform.rotation = original.transform.rotation;
        }
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;

        // The parent's scene wins over the scene argument, even when it is null.
        Scene? target = parent is not null ? parent.gameObject._scene : scene;
        if (target is not null)
        {
            if (parent is null) target.AddRoot(root);
            Hierarchy.MoveToScene(root, target);
        }
        return root;
    }

    private static GameObject CopyTree(GameObject original, Transform? parent, CopyContext ctx, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(original.name, scene: null) { tag = original.tag, layer = original.layer, hideFlags = original.hideFlags };
        if (!original.activeSelf) copy.SetActiveSelfSilently(false);
        ctx.Map(original, copy);
        ctx.Map(original.transform, copy.transform);
        // The constructor already made this transform, so it is paired here and skipped in the
        // loop below.
        pairs.Add((original.transform, copy.transform));
        parent?.AddChildRaw(copy.transform);
        foreach (Component c in original.ComponentList)
        {
            if (c is Transform || !c.IsAlive) continue;
            // Needs a parameterless constructor, public or not, on the component's runtime type;
            // without one this throws.
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(made);
            ctx.Map(c, made);
            pairs.Add((c, made));
        }
        foreach (Transform child in original.transform.ChildList)
            if (child.IsAlive) CopyTree(child.gameObject, copy.transform, ctx, pairs);
        return copy;
    }
}
