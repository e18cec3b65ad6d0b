using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The property panel's three lists of one object: its creator properties, its class parameters and its
/// resources, each row a clone of a template kept in the container, told its data through locals and an event.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string Keep = "NoRemove";
    private const string PropertyTemplate = "ProperiesNoRemove";
    private const string ClassTemplate = "ClassFloatNoRemove";
    private const string ResourceTemplate = "ResourceFloatNoRemove";
    private const string ModContainer = "ModObj";
    private const string ModElement = "Creator/Prop/ModElement[]";
    private const float RowLinger = 0.5f;
    private const int TeamRowPosition = 3;

    /// <summary>The class parameters the panel shows, and whether each is counted per level.</summary>
    private static readonly (string Name, bool PerLevel)[] ShownClassParameters =
    [
        ("health", true), ("health_regeneration", false), ("defence", true), ("damage", true), ("punch_damage", true),
        ("kick_damage", true), ("stamina", true), ("stamina_regeneration", false), ("accuracy", false), ("armor", true),
        ("teamNr", false),
    ];

    /// <summary>Rebuilds the creator-property rows of <paramref name="pozobj"/> under <paramref name="root"/>.</summary>
    public void CreatePropElements(GameObject? root, VornEvent? pozobj)
    {
        if (!root) return;
        RemoveRows(root!, "Prop");
        if (pozobj)
        {
            bool modContainer = root!.name == ModContainer;
            List<EvNode> cells = pozobj!.LocalValues;
            for (int i = 0; i < cells.Count; i++)
            {
                EvNode cell = cells[i];
                if (!cell.varname.Contains(CreatorProp, StringComparison.Ordinal)) continue;
                if ((cell.varname == ModElement) != modContainer) continue;
                if (PropertyRow(root, cells, i) is not { } row) continue;
                row.gameObject.SetActive(true);
                row.CallEvent("ShowVariable");
            }
        }
        root!.GetComponent<VornEvent>()?.CallEvent("Refresh");
    }

    /// <summary>Rebuilds the class-parameter rows of <paramref name="pozobj"/> under <paramref name="root"/>, and a "Weight" row for a body.</summary>
    public void CreateClassElements(GameObject? root, VornEvent? pozobj)
    {
        if (!root) return;
        RemoveRows(root!, "Class");
        if (!pozobj) return;
        GameObject? template = LastChild(root!, ClassTemplate);
        foreach (VornCTemplate t in pozobj!.classTemplates)
            foreach (VornClasses c in t.values)
                foreach (EvNode attribute in c.LocalValues)
                {
                    int shown = Array.FindIndex(ShownClassParameters, p => p.Name == attribute.varname);
                    if (shown < 0 || RowFrom(template, root!) is not { } row) continue;
                    if (attribute.varname == "teamNr") row.transform.SetSiblingIndex(TeamRowPosition);
                    row.SetStringLocalValue("label", VornCommon.ToPascalCase(attribute.varname) + (ShownClassParameters[shown].PerLevel ? "(per level)" : ""));
                    row.SetStringLocalValue("varname", attribute.varname);
                    row.SetLocalValue("value", attribute);
                    row.CallEvent("SelectProp");
                }
        if (pozobj.GetComponent<Rigidbody>() is not { } body || RowFrom(template, root!) is not { } weight) return;
        weight.SetStringLocalValue("label", "Weight");
        weight.SetStringLocalValue("varname", "Weight");
        weight.SetFloatLocalValue("value", body.mass);
        weight.CallEvent("SelectProp");
        if (weight.GetVornLocalValue("PropObj") is { } field && field && field.GetComponent<InputField>() is { } input) input.readOnly = true;
    }

    /// <summary>Rebuilds one row a supply of the game database under <paramref name="root"/>, with <paramref name="pozobj"/>'s quantity of it.</summary>
    public void CreateResourceElements(GameObject? root, VornEvent? pozobj)
    {
        if (!root) return;
        RemoveRows(root!, "Resource");
        if (!pozobj || Manager() is not { } manager || !manager) return;
        GameObject? template = LastChild(root!, ResourceTemplate);
        IItems items = GameContext.Current.Service<IItems>();
        foreach (VornSupply supply in manager.GetSuppliesList())
        {
            if (RowFrom(template, root!) is not { } row) continue;
            row.SetStringLocalValue("label", supply.name);
            row.SetStringLocalValue("varname", supply.symbol);
            row.SetFloatLocalValue("value", items.Supply(pozobj!, supply.symbol) ?? 0);
            row.CallEvent("SelectProp");
        }
    }

    // ---- private helpers ----

    /// <summary>One property row: the name, the position among the entries of an array, the value as text, the kind.</summary>
    private static VornEvent? PropertyRow(GameObject root, List<EvNode> cells, int at)
    {
        GameObject? template = null;
        foreach (Transform child in root.transform.Children)
            if (child.gameObject.name == PropertyTemplate)
            {
                child.gameObject.SetActive(false);
                template = child.gameObject;
            }
        if (RowFrom(template, root) is not { } row) return null;
        EvNode cell = cells[at];
        row.SetStringLocalValue("instruction", cell.varname);
        row.SetStringLocalValue("text", cell.varname.Replace(CreatorProp, "", StringComparison.Ordinal));
        if (cell.varname.Contains("[]", StringComparison.Ordinal))
        {
            int index = 0;
            for (int k = 0; k < at; k++)
                if (cells[k].varname == cell.varname) index++;
            row.SetFloatLocalValue("index", index);
            foreach (Transform child in row.transform.Children)
                if (child.gameObject.name == "veAllItemsCharacters5" && child.GetComponent<Dropdown>() is { } chooser)
                {
                    chooser.ClearOptions();
                    chooser.AddOptions(LConstructor.dAllItemsCharactersNoSelect);
                }
        }
        if (RowValue(cell, null) is { } val) row.SetStringLocalValue("val", val);
        row.SetFloatLocalValue("type", cell.type);
        return row;
    }

    /// <summary>The rows of the last rebuild are hidden now and destroyed a moment later; kept children stay.</summary>
    private static void RemoveRows(GameObject root, string word)
    {
        foreach (Transform child in root.transform.Children.ToArray())
        {
            string name = child.gameObject.name;
            if (!name.Contains(word, StringComparison.Ordinal) || name.Contains(Keep, StringComparison.Ordinal)) continue;
            child.gameObject.SetActive(false);
            VornCommon.GameObjectDestroy(child.gameObject, RowLinger);
        }
    }

    private static GameObject? LastChild(GameObject root, string name)
    {
        GameObject? found = null;
        foreach (Transform child in root.transform.Children)
            if (child.gameObject.name == name) found = child.gameObject;
        return found;
    }

    /// <summary>A clone of the template under <paramref name="root"/>, its name without "NoRemove"; none without a template or scripted object.</summary>
    private static VornEvent? RowFrom(GameObject? template, GameObject root)
    {
        if (template is null || World.Current is not { } world) return null;
        GameObject row = world.Instantiate(template);
        row.name = row.name.Replace(Keep, "", StringComparison.Ordinal);
        row.transform.SetParent(root.transform, false);
        row.transform.localScale = System.Numerics.Vector3.One;
        return row.GetComponent<VornEvent>();
    }
}
