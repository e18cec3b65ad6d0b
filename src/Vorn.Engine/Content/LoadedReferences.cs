using System.Collections;
using System.Reflection;

namespace Vorn.Engine.Content;

/// <summary>
/// The assets a model file brings with its objects (meshes, materials, clips), found through the public fields of
/// the template's components (public and kept fields) and the plain records they hold, so that they count as loaded like the objects.
/// </summary>
internal static class LoadedReferences
{
    // Records inside records (a controller's clip list) are followed this deep, which covers what models make.
    private const int MaxDepth = 3;

    public static void Collect(GameObject root, List<EngineObject> into)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (GameObject o in Hierarchy.DepthFirst(root, includeInactive: true))
            foreach (Component c in o.ComponentList)
            {
                Fields(c, 0, seen, into);
                if (c is Animation.Animation legacy)
                    foreach (Animation.AnimationState s in legacy.states) Value(s.clip, 0, seen, into);
            }
    }

    private static void Fields(object owner, int depth, HashSet<object> seen, List<EngineObject> into)
    {
        // What a copy carries over too: public fields and those marked to be kept (an animator's controller).
        for (Type? t = owner.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    Value(f.GetValue(owner), depth, seen, into);
    }

    private static void Value(object? value, int depth, HashSet<object> seen, List<EngineObject> into)
    {
        if (value is null || value is string || value.GetType().IsValueType || !seen.Add(value)) return;
        switch (value)
        {
            case GameObject or Component:
                return;
            case EngineObject asset:
                if (!asset.IsAlive) return;
                asset.MarkLoaded();
                into.Add(asset);
                // A model's material carries the model's own picture.
                if (asset is Rendering.Material m) Value(m.texture, depth, seen, into);
                return;
            case IEnumerable items:
                foreach (object? item in items) Value(item, depth, seen, into);
                return;
        }
        // Only the engine's own records: a model's controller, not any object a field happens to hold.
        if (depth < MaxDepth && value.GetType().Namespace?.StartsWith("Vorn.Engine", StringComparison.Ordinal) == true)
            Fields(value, depth + 1, seen, into);
    }
}
