using System.Collections;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Scripting;

namespace Vorn.Core;

/// <summary>
/// General commands on objects: positions, angles and scale, children, materials and colours, layers and
/// visibility, camera field of view, quitting and the cursor.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>The distance scripts get when either object is missing.</summary>
    internal const float NoDistance = 9999999;

    public float GetDistance(GameObject? a, GameObject? b) => a && b ? Vector3.Distance(a!.transform.position, b!.transform.position) : NoDistance;

    public Vector3 GetPosition(GameObject? a) => a ? a!.transform.position : Vector3.Zero;

    public Vector3 GetLocalPosition(GameObject? a) => a ? a!.transform.localPosition : Vector3.Zero;

    public Vector3 GetRotationAngles(GameObject? a) => a ? a!.transform.eulerAngles : Vector3.Zero;

    public Vector3 GetLocalRotationAngles(GameObject? a) => a ? a!.transform.localEulerAngles : Vector3.Zero;

    public Vector3 ChangeLocalRotation(GameObject a, Vector3 v)
    {
        Vector3 sum = a.transform.localEulerAngles + v;
        a.transform.localEulerAngles = sum;
        return sum;
    }

    /// <summary>
    /// Turns by <paramref name="v"/>; a turn that lands on a multiple of 90 degrees about the vertical axis holds
    /// for 0.4 s of game time, so a held key stops at each right angle in the level creator.
    /// </summary>
    public Vector3 ChangeLocalRotationSteps(GameObject a, Vector3 v) => ObjectCommands.RotateInSteps(this, a, v);

    public Vector3 ChangeLocalRotationMinMax(GameObject a, Vector3 v, Vector3 min, Vector3 max)
    {
        Vector3 sum = a.transform.localEulerAngles + v;
        a.transform.localEulerAngles = Vector3.Min(Vector3.Max(sum, min), max);
        return a.transform.localEulerAngles;
    }

    public Vector3 ChangeScale(GameObject a, Vector3 v)
    {
        Vector3 sum = a.transform.localScale + v;
        a.transform.localScale = sum;
        return sum;
    }

    public bool isExist(string o) => GameObject.Find(o ?? "");

    /// <summary>Depth first: the target itself when its name contains <paramref name="name"/>, else the first such descendant.</summary>
    public Transform? SearchChild(Transform? target, string name) => target is null || !target ? null : ObjectCommands.SearchChild(target, name);

    public GameObject? GetActiveChild(GameObject? target)
    {
        if (!target) return null;
        foreach (Transform c in target!.transform.Children)
            if (c.gameObject.activeInHierarchy) return c.gameObject;
        return null;
    }

    public bool StringContains(string? src, string w) => src is not null && src.Contains(w ?? "", StringComparison.Ordinal);

    public bool Negative(bool val) => !val;

    /// <summary>
    /// Slot <paramref name="nr"/> gets <paramref name="m"/>; -1 every slot; -2 the slots whose material has
    /// <paramref name="m"/>'s name; other negative numbers, and slots past the end, change nothing.
    /// </summary>
    public void SetMaterial(GameObject? go, Material? m, int nr)
    {
        if (go) ObjectCommands.SetMaterial(go!, m, nr);
    }

    public void SetMaterialColor(GameObject? go, Color c, int nr) => SetMaterialColorEx(go, c, nr, "_Color");

    /// <summary>As <see cref="SetMaterialColor"/> for the colour property <paramref name="type"/>; materials here carry one colour, the main one.</summary>
    public void SetMaterialColorEx(GameObject? go, Color c, int nr, string type)
    {
        if (go) ObjectCommands.SetMaterialColor(go!, c, nr, type);
    }

    public void SetMaterialNameColor(GameObject? go, Color c, string materialName)
    {
        if (go) ObjectCommands.SetNamedMaterialColor(go!, c, materialName);
    }

    public void SetColor(GameObject? go, Color c)
    {
        if (go && go!.GetComponent<Image>() is { } img) img.color = c;
    }

    /// <summary>Sets the layer of the object and, recursively, of its children, except a child on the minimap layer and its subtree.</summary>
    public void ChangeLayers(GameObject? go, int layer)
    {
        if (go) ObjectCommands.SetLayerOfTree(go!, layer);
    }

    public void Hide(GameObject? go)
    {
        if (!go) return;
        ChangeLayer(go, "Invisible");
        if (go!.GetComponent<VornEvent>() is { } ve) ve.visible_lock = -1;
    }

    public void Show(GameObject? go)
    {
        if (!go) return;
        if (go!.layer == NameToLayer("Invisible"))
        {
            bool weaponView = transform.parent is { } p && p.gameObject.layer == 21;
            ChangeLayer(go, weaponView ? "WeaponCamera" : "Interactive");
        }
        if (go.GetComponent<VornEvent>() is { } ve) ve.visible_lock = 1;
    }


    public void QuitGame() => VornPlatform.Quit?.Invoke();

    /// <summary>Frees and shows the cursor, and again after <paramref name="t"/> seconds of game time when that is above 0.</summary>
    public void PauseGameInEditor(float t)
    {
        FreeCursor();
        if (t > 0) StartRoutine(FreeCursorAfter(t));
    }

    public static string ToPascalCase(string str) => WordCommands.PascalCase(str, " ", true);

    public static string ToPascalCaseNoSpace(string str) => WordCommands.PascalCase(str, "_", false);

    private static void FreeCursor()
    {
        Vorn.Engine.Input.Cursor.Set(visible: true, locked: false);
    }

    private static IEnumerator FreeCursorAfter(float t)
    {
        yield return new WaitForSeconds(t);
        FreeCursor();
    }

    /// <summary>Puts the object and its children on the named layer.</summary>
    public void ChangeLayer(GameObject? go, string layer)
    {
        if (!go) return;
        ChangeLayers(go, NameToLayer(layer));
    }
}
