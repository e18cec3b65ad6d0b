/*
 * Switches a group to one of its elements and applies what that element brings. CustomizeGroup
 * turns a step or an id into an index and hands it to Select, which clears the other elements and
 * then runs Apply. Apply can enter Select again through CallGroupElement, so both work under the
 * shared _selectionDepth. LoadPart gathers new parts in lastGameObject, and CallGroupElementUpdate
 * writes them to the owner's LocalValues, where RemoveGroupParts looks for them. A group needs its
 * voc set before a selection, or it stores the index alone.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Customizer;

/// <summary>
/// Element selection: the previous element's parts go, the new element's parts are loaded by address, placed
/// beside the base mesh and bound to its skeleton, then its materials, parameters, corrections and linked
/// elements follow. Linked elements and value ranges select again from inside a selection; a depth bound stops
/// elements that name each other.
/// </summary>
public sealed partial class VornObjectCustomizer
{
    /// <summary>How deep selections may set off further selections before the chain is stopped.</summary>
    internal const int MostNestedSelections = 16;

    /// <summary>How long a removed part stays (switched off) before it is destroyed.</summary>
    internal const float RemovedPartDelay = 0.5f;

    [NonSerialized] private int _selectionDepth;
    [NonSerialized] private readonly CustomizerBones.NameTable _boneNames = new();

    public void SetElement(string group, int value)
    {
        foreach (CustomizeGroup g in customizeGroup.ToList())
        {
            if (!string.IsNullOrEmpty(group) && g.name != group) continue;
            g.voc = this;
            g.SetElement(value);
            UpdateInObj(g.name, IdAt(g, value));
        }
        if (!owner) owner = GetComponent<VornEvent>();
    }

    public void SetElementNext(string element) => Step(element, forward: true);

    public void SetElementPrev(string element) => Step(element, forward: false);

    /// <summary>
    /// Moves the first group of that name; g.selected is read after the move, so the new id is
    /// reported. The parameters are refreshed even when no group matches.
    /// </summary>
    private void Step(string element, bool forward)
    {
        if (customizeGroup.Find(g => g.name == element) is { } g)
        {
            g.voc = this;
            if (forward) g.SetNext();
            else g.SetPrev();
            UpdateInObj(g.name, IdAt(g, g.selected));
        }
        UpdateParametrs();
    }

    private static string IdAt(CustomizeGroup g, int index) =>
        index >= 0 && index < g.customizeElements.Count ? g.customizeElements[index].id : "";

    /// <summary>The first group (named <paramref name="element"/>, or any) that selects the id; its name, or "".</summary>
    public string CallGroupElement(string element, string parameterId)
    {
        foreach (CustomizeGroup g in customizeGroup.ToList())
        {
            if (!string.IsNullOrEmpty(element) && g.name != element) continue;
            g.voc = this;
            if (g.SetElementById(parameterId) >= 0) return g.name;
        }
        return "";
    }

    /// <summary>
    /// Selects by id and brings the owner's recorded parts in line; with option true it goes ahead
    /// even if the owner already holds the id in a "Creator/Part" value.
    /// </summary>
    public void CallGroupElementUpdate(string element, string parameterId, bool option)
    {
        if (string.IsNullOrEmpty(parameterId)) return;
        if (!option && owner && owner!.LocalValues.Exists(v => v.varname.Contains("Creator/Part", StringComparison.Ordinal) && v.GetValueAsString(0) == parameterId)) return;
        CustomizeGroup? noted = null;
        if (string.IsNullOrEmpty(element))
        {
            // Looking the group up here does more than name it: a noted group also switches on the
            // removal of old part values below.
            noted = customizeGroup.Find(g => g.customizeElements.Exists(e => e.id == parameterId));
            if (noted is not null) element = noted.name;
        }
        // LoadPart appends to this list, so parts left in it from an earlier selection would be
        // recorded a second time.
        lastGameObject.Clear();
        CallGroupElement(element ?? "", parameterId);
        UpdateParametrs();
        if (!owner) return;
        if (noted is not null)
        {
            var names = lastGameObject.Select(s => s.name).ToHashSet(StringComparer.Ordinal);
            // RemoveAt moves the next value into place i, so i advances just when a value stays.
            // This must come before the new parts are added, as they carry the same names.
            for (int i = 0; i < owner!.LocalValues.Count;)
            {
                EvNode v = owner.LocalValues[i];
                if (!names.Contains(v.varname))
                {
                    i++;
                    continue;
                }
                owner.LocalValues.RemoveAt(i);
                if (v.go_value is { } o && o) World.Current?.Destroy(o);
                Log.Info("usuniecie " + i, this);
            }
        }
        foreach (ShapesWithParam s in lastGameObject)
            owner!.AddValue(s.name, new EvNode { varname = s.name, type = (int)EvType.EvGAMEOBJECT3, go_value = s.shapeObj });
    }

    /// <summary>
    /// Tells the common object and the owner what was chosen, e.g. "PartHair" and "a1b2". Both get
    /// their values before either event is raised, so a handler can read them from either object.
    /// </summary>
    public void UpdateInObj(string name, string paramId)
    {
        VornEvent? own = GameContext.Current.Manager is { } vc && vc ? vc.vornCommonEvent : null;
        foreach (VornEvent? target in new[] { own, owner })
        {
            if (!target) continue;
            target!.SetStringLocalValue("LastVOCGroup", "Part" + name);
            target.SetStringLocalValue("LastVOCParam", paramId);
        }
        if (owner) owner!.CallEvent("OnSetVOC");
        if (own) own!.CallEvent("OnSetVOC");
    }

    public void DestroyLoadedFile()
    {
        AddressableStore store = Store;
        foreach (ShapesWithParam f in fileRepo)
        {
            if (f.shapeObj is not { } o || !o) continue;
            World.Current?.Destroy(o);
            if (f.fileHandle is { IsDone: true } h) store.Release(h);
            f.fileHandle = null;
            f.shapeObj = null;
        }
        if (GameContext.Current.Manager is { } vc && vc) vc.FreeMemory();
        Log.Info("Wyczyszczono dla VOC", this);
    }

    /// <summary>Destroys every switched-off skinned mesh under the customizer's object.</summary>
    public void BakeMesh(GameObject? obj)
    {
        foreach (SkinnedMeshRenderer r in gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (r.gameObject != gameObject && !r.gameObject.activeSelf && r.sharedMesh is not null) World.Current?.Destroy(r.gameObject);
    }

    private static AddressableStore Store => GameContext.Current.Part<AddressableStore>();

    // ---- one group's selection ----

    internal int Select(CustomizeGroup group, int nr)
    {
        // The outermost selection sees depth 0 and the sixteenth sees 15, so the seventeenth is
        // refused. It still returns nr, which makes CallGroupElement take the id as found and stop
        // searching.
        if (_selectionDepth >= MostNestedSelections)
        {
            Log.Error($"Customizer '{gameObject.name}': selections set off more than {MostNestedSelections} further selections (elements that select each other?); element {nr} of group '{group.name}' is not selected", this);
            return nr;
        }
        _selectionDepth++;
        try
        {
            group.selected = nr;
            List<CustomizeElement> elements = group.customizeElements;
            bool inRange = nr >= 0 && nr < elements.Count;
            // Clearing comes before Apply: a parameter that two elements share is set to 0 here
            // and then gets the chosen element's value. With nr at -1 no element is skipped, so
            // all are cleared.
            for (int k = 0; k < elements.Count; k++)
            {
                if (inRange && k == nr) continue;
                CustomizeElement e = elements[k];
                if (e.name2shapes.Count > 0 && owner) RemoveGroupParts(group.name);
                foreach (CustomizeParameters b in e.blends.ToList()) (b.voc ?? this).SetParametr(b.name, 0, b.parameter, false);
            }
            if (inRange) Apply(group, elements[nr]);
            return nr;
        }
        finally
        {
            // In finally, so that an exception in a nested selection cannot leave the count raised
            // and block later ones.
            _selectionDepth--;
        }
    }

    private void RemoveGroupParts(string groupName)
    {
        // Must match the name LoadPart gives its parts, e.g. "CurPart/VocPartHair[]" for group
        // "Hair". The caller checks that there is an owner.
        string key = "CurPart/VocPart" + groupName + "[]";
        List<EvNode> values = owner!.LocalValues;
        // Going backwards, RemoveAt shifts just the values already looked at.
        for (int i = values.Count - 1; i >= 0; i--)
        {
            if (values[i].varname != key) continue;
            GameObject? o = values[i].go_value;
            values.RemoveAt(i);
            if (o is not null && o)
            {
                o.SetActive(false);
                World.Current?.Destroy(o, RemovedPartDelay);
            }
        }
    }

    private void Apply(CustomizeGroup group, CustomizeElement e)
    {
        SkinnedMeshRenderer? lastLoaded = null;
        foreach (EvDictionary entry in e.name2shapes.ToList())
            if (LoadPart(group, entry) is { } part) lastLoaded = part;

        if (GameContext.Current.Manager is { } vc && vc)
            foreach (MaterialSmr m in e.smrMaterials.ToList())
            {
                if (TargetOf(m) is not { } target) continue;
                vc.SetMaterial(target, m.material, m.materialIndex);
                if (m.setColor) PaintColour(target, m);
            }

        foreach (CustomizeParameters b in e.blends.ToList())
        {
            // Clamps first: 150 with limits 0 and 100 is applied as 100.
            b.SetValue();
            (b.voc ?? this).SetParametr(b.name, b.value, b.parameter, true);
        }

        foreach (BlendCorrect c in e.blendsCorrect)
        {
            // Corrections go to the last part that gave a renderer: if the third of three fails,
            // the second gets them. With none, shape becomes null and the correction is passed
            // over.
            c.shape = lastLoaded;
            if (c.shape is { sharedMesh: not null } shape) SetShapes(shape, c.parameter, c.value);
        }

        // The empty name lets the first group of the target customizer that has the id take it.
        foreach (CustomizeCall call in e.otherCustomize.ToList()) (call.voc ?? this).CallGroupElement("", call.callElement);

        if (owner) owner!.SetStringLocalValue("Part" + group.name, e.id);
    }

    /// <summary>Loads, places and binds one part of an element; its renderer, or null after logging why there is none.</summary>
    private SkinnedMeshRenderer? LoadPart(CustomizeGroup group, EvDictionary entry)
    {
        // key names the source in fileRepo; svalue names the local value, on the loaded object's
        // VornEvent, that holds the template.
        string key = entry.key ?? "", svalue = entry.svalue ?? "";
        ShapesWithParam? source = null;
        if (key.Length > 0)
            foreach (ShapesWithParam f in fileRepo)
            {
                lastPart = f.name;
                if (f.name != key) continue;
                source = f;
                break;
            }
        GameObject? template = null;
        if (source is not null)
        {
            // A live source is reused, so several parts can come from one load; otherwise the call
            // waits for the load to finish.
            if (source.shapeObj is not { } loaded || !loaded)
            {
                AddressableHandle h = Store.Load(source.AddressableLink);
                source.fileHandle = h;
                source.shapeObj = h.WaitForCompletion();
            }
            if (source.shapeObj is { } from && from)
            {
                template = from.GetComponent<VornEvent>()?.GetGOLocalValue(svalue);
                if (template is null || !template) Log.Info("Brak " + key + " " + svalue, from);
            }
        }
        if (template is null || !template || !rootObject || World.Current is not { } world)
        {
            Log.Info("shape null:" + key + " " + svalue, this);
            return null;
        }
        Transform root = rootObject!.transform;
        GameObject part = world.Instantiate(template, root.position, root.rotation);
        // The loaded object serves as a store of templates, so it is hidden and the copy is shown.
        // A template found above means source and shapeObj are not null.
        source!.shapeObj!.SetActive(false);
        part.transform.SetParent(root.parent, false);
        // The part hangs beside the root, and this reset replaces the position and rotation given
        // to Instantiate.
        part.transform.localPosition = System.Numerics.Vector3.Zero;
        part.transform.localRotation = System.Numerics.Quaternion.Identity;
        // Noted before the renderer check, so a part without one can still be recorded on the
        // owner and removed later.
        lastGameObject.Add(new ShapesWithParam { name = "CurPart/VocPart" + group.name + "[]", shapeObj = part });
        SkinnedMeshRenderer? r = part.GetComponent<SkinnedMeshRenderer>() ?? part.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (r is null) return null;
        r.rootBone = root;
        if (smr) CustomizerBones.Bind(r, smr!, _boneNames);
        return r;
    }
}

/// <summary>A group of alternative elements, of which one is selected.</summary>
[FormerName("Vorn.Characters.CustomizeGroup")]
public sealed class CustomizeGroup
{
    public string name = "";
    public List<CustomizeElement> customizeElements = new();
    public int selected = -1;
    public bool showIns = true;
    [NonSerialized] public VornObjectCustomizer? voc;

    /// <summary>
    /// The copy shares the list of elements, so adding or changing one shows in both groups.
    /// </summary>
    public CustomizeGroup Clone() => new() { name = name, customizeElements = customizeElements, selected = selected, showIns = showIns, voc = voc };

    /// <summary>Selects element <paramref name="nr"/>; out of range, every element counts as deselected. -1 for a group without elements.</summary>
    public int SetElement(int nr)
    {
        if (customizeElements.Count == 0) return -1;
        if (voc is null)
        {
            selected = nr;
            return nr;
        }
        return voc.Select(this, nr);
    }

    /// <summary>Selects by id ("random": any enabled, unpriced element); -2 when no element has it.</summary>
    public int SetElementById(string id)
    {
        if (customizeElements.Count == 0) return -1;
        if (id == "random")
        {
            // A price of 0 or below counts as unpriced; new elements start at -1.
            List<CustomizeElement> free = customizeElements.FindAll(e => e.enable && e.price <= 0);
            if (free.Count == 0) return -2;
            int pick = World.Current is { } w ? w.Services.Random.Range(0, free.Count) : Random.Shared.Next(free.Count);
            id = free[pick].id;
        }
        // With duplicate ids the first element wins, for a random pick too.
        int k = customizeElements.FindIndex(e => e.id == id);
        return k < 0 ? -2 : SetElement(k);
    }

    public int SetNext() => StepTo(1);

    public int SetPrev() => StepTo(-1);

    // At most one lap: a group with nothing enabled ends with no selection.
    private int StepTo(int direction)
    {
        int n = customizeElements.Count;
        if (n == 0) return -1;
        bool from = selected >= 0 && selected < n;
        for (int step = 1; step <= n; step++)
        {
            // With four elements and 0 selected, a step back gives (-1 % 4 + 4) % 4 = 3; the added
            // n is needed because % keeps the minus sign. Without a valid selection, forward
            // starts at 0 and back at 3. The last step returns to the selected element itself, so
            // a sole enabled one is selected again.
            int k = from ? ((selected + direction * step) % n + n) % n : direction > 0 ? step - 1 : n - step;
            if (customizeElements[k].enable) return SetElement(k);
        }
        // The field selected keeps its former value here.
        return -1;
    }

    /// <summary>Colours element <paramref name="nr"/>'s materials and records the colour; -1 for a group without elements.</summary>
    public int ColorElement(int nr, Color colour)
    {
        if (customizeElements.Count == 0) return -1;
        if (nr < 0 || nr >= customizeElements.Count) return nr;
        CustomizeElement e = customizeElements[nr];
        foreach (MaterialSmr m in e.smrMaterials)
        {
            if (!m.setColor) continue;
            // The base mesh stands in when neither a renderer nor a variable name is given, and
            // stays stored in the entry.
            if (!m.smr && string.IsNullOrEmpty(m.varnameIndex)) m.smr = voc?.smr;
            if (m.material is null && m.materialIndex > 0 && m.smr && m.materialIndex < m.smr!.sharedMaterials.Length) m.material = m.smr.sharedMaterials[m.materialIndex];
            m.color = colour;
            if (voc?.TargetOf(m) is { } target) VornObjectCustomizer.PaintColour(target, m);
        }
        // Kept under the element's id, e.g. "Creator/Voc_a1b2", even when no material was painted.
        if (voc?.owner is { } o && o) o.SetStringLocalValue("Creator/Voc_" + e.id, VornObjectCustomizer.HtmlRgb(colour));
        return nr;
    }
}
