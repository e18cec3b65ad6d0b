using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The value and object lists: the level's globals and the selected object's values sorted by the prefixes of
/// their names into the constructor's parallel lists, the constructor's dropdowns filled from them, and the rows
/// of the quest-variable and local-variable lists.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string Quest = "QS/VQ_";
    private const string Characters = "QS/Characters/";
    private const string ItemsPrefix = "QS/Items/";
    private const string Resources = "VS/Resources/";
    private const string ClassParameters = "VS/ClassParameters/";
    private const string Events = "VS/Events/";
    private const string CreatorProp = "Creator/Prop/";
    private const string CreatorLocal = "Creator/LV/";
    private const string RowTemplate = "templateVariable";
    private const string Clone = "(Clone)";

    /// <summary>Rebuilds every list of the line constructor and the dropdowns that show them.</summary>
    public void VSReadVariables() => ReadVariables();

    /// <summary>The name under which the editor scene asks for the rebuild.</summary>
    public void InitLConstructor() => ReadVariables();

    /// <summary>The selected map object: the scripted object of "SelectMapObj", else the one on its scene object; none without either.</summary>
    public VornEvent? GetSelectMapObj() => SelectedMapObject();

    /// <summary>Rebuilds the rows of the quest variables under <paramref name="parent"/>, the last made first.</summary>
    public void VSShowVariables(GameObject? parent)
    {
        if (Manager() is not { } manager || !manager) return;
        ShowRows(parent, manager.GlobalValues, Quest, null);
    }

    /// <summary>Rebuilds the rows of <paramref name="ve"/>'s creator variables under <paramref name="parent"/>.</summary>
    public void VSShowLocalVariables(GameObject? parent, VornEvent? ve)
    {
        if (!ve) return;
        ShowRows(parent, ve!.LocalValues, CreatorLocal, ve);
    }

    // ---- the rebuild ----

    internal static void ReadVariables()
    {
        EmptyLists();
        foreach (Dropdown? d in ClearedDropdowns()) d?.ClearOptions();
        foreach (VornEvent? field in (VornEvent?[])[LConstructor.veInputField, LConstructor.veInputField2, LConstructor.veInputField3, LConstructor.veInputField4,
                     LConstructor.veNumField, LConstructor.veNumField2, LConstructor.veNumField3, LConstructor.veNumField4])
            Panel.SetInputText(field, "");
        LConstructor.Init();

        VornCommon? manager = Manager();
        VornEvent? selected = SelectedMapObject();
        VornEvent? player = manager ? manager!.player : null;
        LConstructor.SharedState lists = GameContext.Current.Part<LConstructor.SharedState>();
        ObjectEntries.Restart(lists);
        if (manager)
            foreach (EvNode g in manager!.GlobalValues) SortGlobal(lists, g, selected, player);
        ObjectEntries.Finish(lists);
        if (selected) AddSelectedValues(lists, selected!);
        FillDropdowns();
    }

    private static void EmptyLists()
    {
        LConstructor.vFuncList = [];
        LConstructor.lCharacters = [];
        LConstructor.dCharacters = [];
        LConstructor.vCharacters = [];
        LConstructor.lItems = [];
        LConstructor.dItems = [];
        LConstructor.vItems = [];
        LConstructor.lAllItemsCharactersNoSelect = [];
        LConstructor.lVQVar = [];
        LConstructor.vVQVar = [];
        LConstructor.lAnimations = [];
        LConstructor.vAnimations = [];
        LConstructor.lResources = [];
        LConstructor.vResources = [];
        LConstructor.lClassParameters = [];
        LConstructor.vClassParameters = [];
        LConstructor.lBools = [];
        LConstructor.vBools = [];
        LConstructor.lEventsVS = [];
        LConstructor.vEventsVS = [];
    }

    /// <summary>Every rule that matches adds its entries, so one value may feed several families.</summary>
    private static void SortGlobal(LConstructor.SharedState s, EvNode g, VornEvent? selected, VornEvent? player)
    {
        string name = g.varname;
        string r = ObjectEntries.Global + name;
        if (name.Contains(Characters, StringComparison.Ordinal))
        {
            string label = ObjectEntries.LastPiece(name, "/");
            s.lCharacters.Add(label);
            s.vCharacters.Add(r);
            // Its option too, with no picture: otherwise a dropdown position would name the next object.
            ObjectEntries.AddToAll(s, label, new OptionData(label), r, g.o_value);
        }
        if (name.Contains(ItemsPrefix, StringComparison.Ordinal))
        {
            string label = ObjectEntries.LastPiece(name, "/");
            s.lItems.Add(label);
            s.vItems.Add(r);
            ObjectEntries.AddToAll(s, label, new OptionData(label), r, g.o_value);
        }
        if (name.Contains(Quest, StringComparison.Ordinal)) Pair(s.lVQVar, s.vVQVar, ObjectEntries.LastPiece(name, "/", Quest), r);
        if (name.Contains(Resources, StringComparison.Ordinal)) Pair(s.lResources, s.vResources, ObjectEntries.LastPiece(name, Resources + "Re"), r);
        if (name.Contains(ClassParameters, StringComparison.Ordinal))
            Pair(s.lClassParameters, s.vClassParameters, ObjectEntries.LastPiece(name, ClassParameters + "Cp"), r);
        if (name is "VS/True" or "VS/False") Pair(s.lBools, s.vBools, ObjectEntries.LastPiece(name, "/"), r);
        if (name.Contains(Events, StringComparison.Ordinal)) Pair(s.lEventsVS, s.vEventsVS, name.Replace(Events + "Ev", "", StringComparison.Ordinal), r);
        if (ObjectEntries.IsListed(g)) ObjectEntries.Add(s, g, selected, player);
    }

    /// <summary>The selected object's creator properties and local variables, then its internal "Last" values.</summary>
    private static void AddSelectedValues(LConstructor.SharedState s, VornEvent selected)
    {
        foreach (EvNode cell in selected.LocalValues)
        {
            string name = cell.varname;
            string suffix = name.Contains(CreatorProp, StringComparison.Ordinal) ? "(prop)"
                : name.Contains(CreatorLocal, StringComparison.Ordinal) ? "(local)" : "";
            if (suffix.Length == 0) continue;
            Pair(s.lVQVar, s.vVQVar, ObjectEntries.LastPiece(name, "/") + suffix, OperandVocabulary.Local + name);
        }
        foreach (EvNode cell in selected.InternalValues)
            if (cell.varname.Contains("Last", StringComparison.Ordinal))
                Pair(s.lVQVar, s.vVQVar, ObjectEntries.LastPiece(cell.varname, "/") + "(internal)", OperandVocabulary.Internal + cell.varname);
    }

    private static void FillDropdowns()
    {
        LConstructor.lFuncList = new List<string>(LConstructor.SimplePropFuncNamesList);
        LConstructor.ddFuncList?.AddOptions(LConstructor.lFuncList);
        LConstructor.ddScenes?.AddOptions(LConstructor.lScenes);
        foreach (Dropdown? d in (Dropdown?[])[LConstructor.ddBools, LConstructor.ddBools2, LConstructor.ddBools3, LConstructor.ddBools4]) d?.AddOptions(LConstructor.lBools);
        LConstructor.ddEvents?.AddOptions(LConstructor.lEvents);
        LConstructor.ddEvents2?.AddOptions(LConstructor.lEvents2);
        LConstructor.ddEvents3?.AddOptions(LConstructor.lEvents3);
        LConstructor.ddEvents4?.AddOptions(LConstructor.lEvents4);
        LConstructor.ddEventsVS?.AddOptions(LConstructor.lEventsVS);
        foreach (Dropdown? d in (Dropdown?[])[LConstructor.ddAllItemsCharacters, LConstructor.ddAllItemsCharacters2, LConstructor.ddAllItemsCharacters3,
                     LConstructor.ddAllItemsCharacters4, LConstructor.ddAllItemsCharacters6])
            d?.AddOptions(LConstructor.dAllItemsCharacters);
        LConstructor.ddAllItemsCharacters5?.AddOptions(LConstructor.dAllItemsCharactersNoSelect);
        foreach (Dropdown? d in (Dropdown?[])[LConstructor.ddVQVar1, LConstructor.ddVQVar2, LConstructor.ddVQVar3, LConstructor.ddVQVar4]) d?.AddOptions(LConstructor.lVQVar);
        LConstructor.ddAnimations?.AddOptions(LConstructor.lAnimations);
        LConstructor.ddResources?.AddOptions(LConstructor.lResources);
        LConstructor.ddClassParameters?.AddOptions(LConstructor.lClassParameters);
    }

    /// <summary>Every dropdown the rebuild empties: all but the characters' and items', which stay empty, and the function list.</summary>
    private static IEnumerable<Dropdown?> ClearedDropdowns()
    {
        yield return LConstructor.ddFuncList;
        yield return LConstructor.ddScenes;
        yield return LConstructor.ddCharacters;
        yield return LConstructor.ddItems;
        yield return LConstructor.ddVQVar1;
        yield return LConstructor.ddVQVar2;
        yield return LConstructor.ddVQVar3;
        yield return LConstructor.ddVQVar4;
        yield return LConstructor.ddAnimations;
        yield return LConstructor.ddResources;
        yield return LConstructor.ddClassParameters;
        yield return LConstructor.ddAllItemsCharacters;
        yield return LConstructor.ddAllItemsCharacters2;
        yield return LConstructor.ddAllItemsCharacters3;
        yield return LConstructor.ddAllItemsCharacters4;
        yield return LConstructor.ddAllItemsCharacters5;
        yield return LConstructor.ddAllItemsCharacters6;
        yield return LConstructor.ddBools;
        yield return LConstructor.ddBools2;
        yield return LConstructor.ddBools3;
        yield return LConstructor.ddBools4;
        yield return LConstructor.ddEvents;
        yield return LConstructor.ddEvents2;
        yield return LConstructor.ddEvents3;
        yield return LConstructor.ddEvents4;
        yield return LConstructor.ddEventsVS;
    }

    private static void Pair(List<string> labels, List<string> values, string label, string value)
    {
        labels.Add(label);
        values.Add(value);
    }

    internal static VornEvent? SelectedMapObject()
    {
        if (Manager() is not { } manager || !manager) return null;
        if (manager.GetVornGlobalValue("SelectMapObj") is { } ve && ve) return ve;
        return manager.GetGOGlobalValue("SelectMapObj") is { } go && go ? go.GetComponent<VornEvent>() : null;
    }

    // ---- variable rows ----

    /// <summary>
    /// The old rows go at the end of the frame; one row a variable, from the last to the first, is cloned from
    /// the parent's "templateVariable" child, given its locals and shown; the template is hidden.
    /// </summary>
    private static void ShowRows(GameObject? parent, List<EvNode> cells, string prefix, VornEvent? owner)
    {
        if (!parent) return;
        GameObject? template = null;
        foreach (Transform child in parent!.transform.Children.ToArray())
        {
            if (child.gameObject.name.Contains(Clone, StringComparison.Ordinal)) VornCommon.GameObjectDestroy(child.gameObject);
            else if (child.gameObject.name == RowTemplate) template = child.gameObject;
        }
        if (template is null || World.Current is not { } world) return;
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            EvNode cell = cells[i];
            if (!cell.varname.Contains(prefix, StringComparison.Ordinal)) continue;
            GameObject row = world.Instantiate(template, System.Numerics.Vector3.Zero, parent.transform.localRotation);
            row.transform.SetParent(parent.transform, false);
            row.transform.localScale = template.transform.localScale;
            if (row.GetComponent<VornEvent>() is not { } ve) continue;
            ve.SetStringLocalValue("instruction", cell.varname);
            ve.SetStringLocalValue("text", cell.varname.Replace(prefix, "", StringComparison.Ordinal));
            if (RowValue(cell, owner) is { } val) ve.SetStringLocalValue("val", val);
            ve.SetFloatLocalValue("type", cell.type);
            ve.SetStringLocalValue("typeInfo", cell.typeInfo);
            row.SetActive(true);
            ve.CallEvent("ShowVariable");
        }
        template.SetActive(false);
    }

    /// <summary>The text a row shows of a value: a referenced object by its listed label (null when it is not listed), else its text form.</summary>
    private static string? RowValue(EvNode cell, VornEvent? owner)
    {
        if (cell.type != (int)EvType.EvVORN1) return cell.GetValueAsString(1);
        string? label = ObjectEntries.LabelOfReferenced(cell);
        if (owner is not null && label is not null) LogListedObjects(cell);
        return label;
    }

    /// <summary>A local that refers to a listed object writes the list to the log, one line an entry, for whoever tracks a wrong row down.</summary>
    private static void LogListedObjects(EvNode cell)
    {
        int at = LConstructor.VeAllItemsCharacters.FindIndex(o => o && o == cell.o_value);
        List<string> labels = LConstructor.lAllItemsCharacters;
        for (int k = 0; k < labels.Count; k++)
            Log.Info(at.ToString(CultureInfo.InvariantCulture) + ":" + k.ToString(CultureInfo.InvariantCulture) + ":" + labels[k]);
    }
}
