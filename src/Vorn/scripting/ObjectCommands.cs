using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Scripting;

/// <summary>The manager's longer object commands: stepped turns, child search, layers of a tree and materials.</summary>
internal static class ObjectCommands
{
    /// <summary>Seconds a stepped turn that lands on a right angle holds before the next step.</summary>
    internal const float RightAngleHold = 0.4f;

    /// <summary>Layer of minimap markers: a layer change leaves such a child and its subtree alone.</summary>
    internal const int MinimapLayer = 20;

    /// <summary>
    /// Turns by <paramref name="v"/>; a turn that lands on a multiple of 90 degrees about the vertical axis holds
    /// for 0.4 s of game time (the manager's <see cref="VornCommon.timeRotateBlockadeCreator"/>), so a held key
    /// stops at each right angle in the level creator.
    /// </summary>
    public static System.Numerics.Vector3 RotateInSteps(VornCommon hub, GameObject a, System.Numerics.Vector3 v)
    {
        if (Time.time < hub.timeRotateBlockadeCreator) return a.transform.localEulerAngles;
        a.transform.localEulerAngles += v;
        float y = MathF.Round(a.transform.localEulerAngles.Y, MidpointRounding.ToEven);
        if (y % 90 == 0) hub.timeRotateBlockadeCreator = Time.time + RightAngleHold;
        return a.transform.localEulerAngles;
    }

    /// <summary>Depth first: the target itself when its name contains <paramref name="name"/>, else the first such descendant.</summary>
    public static Transform? SearchChild(Transform target, string name)
    {
        var stack = new Stack<Transform>();
        stack.Push(target);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (t.name.Contains(name ?? "", StringComparison.Ordinal)) return t;
            for (int k = t.childCount - 1; k >= 0; k--) stack.Push(t.GetChild(k));
        }
        return null;
    }

    /// <summary>Sets the layer of the object and, recursively, of its children, except a child on the minimap layer and its subtree.</summary>
    public static void SetLayerOfTree(GameObject go, int layer)
    {
        if (layer is < 0 or >= LayerTable.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31; the layer name is unknown");
        var stack = new Stack<Transform>();
        stack.Push(go.transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            t.gameObject.layer = layer;
            foreach (Transform c in t.Children)
                if (c.gameObject.layer != MinimapLayer) stack.Push(c);
        }
    }

    /// <summary>
    /// Slot <paramref name="nr"/> gets <paramref name="m"/>; -1 every slot; -2 the slots whose material has
    /// <paramref name="m"/>'s name; other negative numbers, and slots past the end, change nothing.
    /// </summary>
    public static void SetMaterial(GameObject go, Material? m, int nr)
    {
        if (nr < 0 && m is null) return;
        foreach (Renderer r in go.GetComponents<Renderer>())
        {
            Material?[] list = r.sharedMaterials.ToArray();
            for (int k = 0; k < list.Length; k++)
            {
                bool take = nr >= 0 ? k == nr : nr == -1 || (nr == -2 && list[k] is { } old && BareName(old.name) == m!.name);
                if (take) list[k] = m;
            }
            r.sharedMaterials = list;
        }
    }

    /// <summary>The colour property <paramref name="type"/> of slot <paramref name="nr"/> (every slot when negative); materials here carry one colour, the main one.</summary>
    public static void SetMaterialColor(GameObject go, Color c, int nr, string type)
    {
        if (type is not ("_Color" or "_BaseColor" or "color")) throw new ArgumentException($"materials have no colour property '{type}'");
        // The renderer's own copies change (as reading a renderer's materials gives), so other objects that
        // share the material asset, in this scene or a later one, keep their colour.
        foreach (Renderer r in go.GetComponents<Renderer>())
            for (int k = 0; k < r.sharedMaterials.Length; k++)
                if ((nr < 0 || k == nr) && r.sharedMaterials[k] is not null) r.materials[k].color = c;
    }

    /// <summary>Recolours the shared materials of that name on the object's renderers.</summary>
    public static void SetNamedMaterialColor(GameObject go, Color c, string materialName)
    {
        foreach (Renderer r in go.GetComponents<Renderer>())
        {
            foreach (Material? mat in r.sharedMaterials)
                if (mat is not null && BareName(mat.name) == materialName) mat.color = c;
            r.sharedMaterials = r.sharedMaterials.ToArray();
        }
    }

    /// <summary>A material's name without the copy mark " (Instance)" and the type suffix " (Material)".</summary>
    private static string BareName(string name) => name.Replace(" (Instance)", "", StringComparison.Ordinal).Replace(" (Material)", "", StringComparison.Ordinal);
}
