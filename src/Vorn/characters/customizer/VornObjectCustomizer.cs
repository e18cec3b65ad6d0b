/*
 * Turns named values into visible changes on a character. SetParametr pushes a number into
 * matching blend shapes, may call group elements whose range holds that number, then reports to
 * the owner; ColorElement passes a colour on to the groups. Settings or Start has to supply the
 * root and its renderer first, because without a root no mesh is found. TemplateLoad replays the
 * owner's stored values through these same paths, parts and numbers first and colours last. Update
 * drives SetParametr from the animator, using blendship_animation as the value and
 * last_blendship_parametr to remember what must go back to zero.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Customizer;

/// <summary>
/// Changes a character's look: named parameters drive blend shapes of the base mesh and of every mesh beside it,
/// groups hold alternative elements (hair, jackets) of which one is selected, elements carry colours, and the
/// look is mirrored in the owner's "Creator/" values, where whole looks are also kept as named templates.
/// Selection, part loading and bone binding are in VornObjectCustomizer.Selection.cs.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.VornObjectCustomizer")]
public sealed partial class VornObjectCustomizer : Behaviour
{
    public GameObject? rootObject;
    public SkinnedMeshRenderer? smr;
    public VornEvent? owner;
    public string addToParametr = "";
    /// <summary>
    /// First names may repeat, as "pelvis" does with both "Centre" and "Centre_2", so the table
    /// cannot become a dictionary keyed by them.
    /// </summary>
    public string[][] tabBone2Bones = [["lShin", "cb_lShinlShin"], ["rShin", "cb_rShin"], ["pelvis", "Centre"], ["pelvis", "Centre_2"]];
    public List<Bone2Bones> boneToBones = new();
    public VornData? parametersVornData;
    public List<CustomizeParameters> customizeParameters = new();
    public List<CustomizeGroup> customizeGroup = new();
    public Animator? animator;
    /// <summary>
    /// Order matters: TargetOf searches from the end, so the later of two entries with matching
    /// names wins.
    /// </summary>
    public List<ShapesWithParam> lastGameObject = new();
    public List<ShapesWithParam> fileRepo = new();
    public string? lastPart;
    /// <summary>
    /// Update passes this to SetParametr as the value of the matched animated parameter; exactly 0
    /// also makes it reset the one driven before.
    /// </summary>
    public float blendship_animation;
    /// <summary>
    /// Shape text of the parameter Update drove last; empty means there is nothing to reset.
    /// </summary>
    public string last_blendship_parametr = "";
    /// <summary>
    /// Lets Update tell an owner that has gone from one that was never set.
    /// </summary>
    public bool wasOwner;

    /// <summary>
    /// Can be called again for another owner. A null owner keeps the former root and renderer,
    /// while an owner without "VocRootObject" clears the root but leaves smr as it was.
    /// </summary>
    public void Settings(VornEvent ve)
    {
        owner = ve;
        if (owner)
        {
            rootObject = owner!.GetGOLocalValue("VocRootObject");
            if (rootObject) smr = rootObject!.GetComponent<SkinnedMeshRenderer>();
        }
        // Runs with or without an owner and overwrites the renderer of each material entry, so
        // entries cannot keep one of their own across this call.
        foreach (CustomizeGroup g in customizeGroup)
            foreach (CustomizeElement e in g.customizeElements)
                foreach (MaterialSmr m in e.smrMaterials)
                    m.smr = smr;
    }

    protected override void Start()
    {
        // Only a fallback: a renderer already assigned, for instance by Settings, is kept.
        if (!smr && rootObject) smr = rootObject!.GetComponent<SkinnedMeshRenderer>();
        animator = GetComponent<Animator>();
        foreach (CustomizeGroup g in customizeGroup) g.voc = this;
    }

    // ---- parameters ----

    public void SetParametr(string controller, float value, string blendParametr, bool callGroupElement)
    {
        controller ??= "";
        blendParametr ??= "";
        // A controller picks entries by name, and blendParametr then only replaces the shape text.
        // With an empty controller, entries are picked by exact parameter text instead, which is
        // how Update resets a shape to 0 without knowing the entry's name.
        List<CustomizeParameters> matching = customizeParameters
            .Where(p => p.name == controller || (controller.Length == 0 && p.parameter == blendParametr)).ToList();
        // Every mesh gets the value: the old value only moves on once all of them have it.
        foreach (SkinnedMeshRenderer mesh in MeshesBeside())
            foreach (CustomizeParameters p in matching)
            {
                // Going from 0 to 40, value may already be 40 after the first mesh, but oldValue
                // is still 0, so the second mesh is not skipped. Once both are 40, a repeated call
                // touches no mesh; one that appeared later needs UpdateParametrs.
                if (value == p.value && p.oldValue == value) continue;
                float stored = p.SetValue(value);
                SetShapes(mesh, blendParametr.Length > 0 ? blendParametr : p.parameter, stored);
            }
        foreach (CustomizeParameters p in matching)
            if (p.oldValue != p.value) p.oldValue = p.value;
        // Both ends of the range count: with 10 to 20, the values 10 and 20 both call the element.
        // This happens even if the meshes were skipped above, and overlapping ranges call several
        // elements. The copied list allows callCE to change during the calls.
        if (callGroupElement)
            foreach (CustomizeParameters p in matching)
                foreach (CallCustomizeElement ce in p.callCE.ToList())
                    if (p.value >= ce.minValue && p.value <= ce.maxValue) CallGroupElement("", ce.idElement);
        if (owner)
        {
            // Stores the argument itself, not the result of SetValue, and does so before the event
            // so that handlers can read it. With an empty controller the key is just
            // "CurPart/Voc".
            owner!.SetFloatLocalValue("CurPart/Voc" + controller, value);
            owner.CallEvent("OnSetVOC");
        }
    }

    /// <summary>
    /// Writes the stored values without the unchanged test of SetParametr, so meshes that joined or
    /// became active later catch up. It calls no elements and raises no event. Where two parameters
    /// match one shape, the later in the list wins.
    /// </summary>
    public void UpdateParametrs()
    {
        foreach (SkinnedMeshRenderer mesh in MeshesBeside())
            foreach (CustomizeParameters p in customizeParameters)
                SetShapes(mesh, p.parameter, p.value);
    }

    /// <summary>The active children of the root's parent (the root among them) that draw a skinned mesh.</summary>
    internal List<SkinnedMeshRenderer> MeshesBeside()
    {
        var found = new List<SkinnedMeshRenderer>();
        if (!rootObject) return found;
        Transform? parent = rootObject!.transform.parent;
        // A root without a parent has no siblings, so it is the only candidate.
        IEnumerable<Transform> children = parent is not null ? parent.Children : [rootObject.transform];
        foreach (Transform c in children)
            if (c.gameObject.activeInHierarchy && c.gameObject.GetComponent<SkinnedMeshRenderer>() is { sharedMesh: not null } r)
                found.Add(r);
        return found;
    }

    /// <summary>
    /// Matches part of the name, case-sensitively: "Smile" sets "Smile_L" and "Smile_R" but not
    /// "smile". An empty fragment matches every shape on the mesh.
    /// </summary>
    internal static void SetShapes(SkinnedMeshRenderer mesh, string fragment, float weight)
    {
        if (mesh.sharedMesh is not { } m) return;
        for (int i = 0; i < m.blendShapeCount; i++)
            if (m.GetBlendShapeName(i).Contains(fragment, StringComparison.Ordinal)) mesh.SetBlendShapeWeight(i, weight);
    }

    // ---- colours ----

    public void ColorElement(string group, string element, float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        foreach (CustomizeGroup cg in customizeGroup.ToList())
        {
            // An empty group or element means no filter, so leaving both empty recolours every
            // element.
            if (!string.IsNullOrEmpty(group) && cg.name != group) continue;
            // Set here as well as in Start, so a group added since then also has its link back
            // before it paints.
            cg.voc = this;
            for (int k = 0; k < cg.customizeElements.Count; k++)
                if (string.IsNullOrEmpty(element) || cg.customizeElements[k].id == element) cg.ColorElement(k, colour);
        }
    }

    /// <summary>
    /// Takes the first matching element in group order, then its first entry with setColor. An
    /// unknown element and one without such an entry both give (0, 0, 0, 0).
    /// </summary>
    public Color GetColorElement(string element)
    {
        CustomizeElement? e = string.IsNullOrEmpty(element)
            ? customizeGroup.SelectMany(g => g.customizeElements).FirstOrDefault()
            : customizeGroup.SelectMany(g => g.customizeElements).FirstOrDefault(x => x.id == element);
        return e?.smrMaterials.FirstOrDefault(m => m.setColor)?.color ?? new Color(0, 0, 0, 0);
    }

    /// <summary>
    /// "#RRGGBB" colours, or four numbers r|g|b|a in 0..1; numbers that do not read, or fewer than four, fail the
    /// calling script line.
    /// </summary>
    public void ColorElementInit(string group, string element, string colorInit)
    {
        // Null counts as empty, and text with neither '#' nor '|' leaves the colours untouched.
        colorInit ??= "";
        Color c;
        // Tested before '|'. Unlike the number form, unreadable text here does not throw:
        // ParseHtml's (0, 0, 0, 0) is applied.
        if (colorInit.Contains('#')) c = ParseHtml(colorInit);
        else if (colorInit.Contains('|'))
        {
            string[] parts = colorInit.Split('|');
            if (parts.Length < 4) throw new FormatException($"colour '{colorInit}' needs four numbers separated by '|'");
            // The invariant culture keeps "1|0.5|0|1" readable where the system writes decimals
            // with a comma. Values are not clamped, and parts after the fourth are ignored.
            float N(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            c = new Color(N(0), N(1), N(2), N(3));
        }
        else return;
        ColorElement(group, element, c.r, c.g, c.b, c.a);
    }

    /// <summary>"#RGB", "#RRGGBB" or "#RRGGBBAA"; anything else gives (0, 0, 0, 0).</summary>
    internal static Color ParseHtml(string text)
    {
        string h = text.Trim().TrimStart('#');
        // Short forms grow in steps: "#F80" becomes "FF8800", then "FF8800FF" with full alpha.
        if (h.Length == 3) h = string.Concat(h.Select(ch => new string(ch, 2)));
        if (h.Length == 6) h += "FF";
        if (h.Length != 8 || !uint.TryParse(h, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return new Color(0, 0, 0, 0);
        // Red sits in the top byte and alpha in the lowest: "#FF8000" is read as FF8000FF and
        // gives 1, 128/255 (about 0.502), 0 and 1.
        return new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// Drops alpha and clamps before scaling, so each channel fits two digits: 0.5 gives 127.5,
    /// rounded to 128, written "80".
    /// </summary>
    internal static string HtmlRgb(Color c)
    {
        static int B(float x) => (int)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);
        return $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
    }

    /// <summary>The object a material entry recolours: its renderer's, else the last part, else the last part value, whose name holds the fragment.</summary>
    internal GameObject? TargetOf(MaterialSmr m)
    {
        if (string.IsNullOrEmpty(m.varnameIndex)) return m.smr ? m.smr!.gameObject : null;
        // The extra test on o passes over objects that have been destroyed but are still listed.
        for (int i = lastGameObject.Count - 1; i >= 0; i--)
            if (lastGameObject[i].shapeObj is { } o && o && o.name.Contains(m.varnameIndex, StringComparison.Ordinal)) return o;
        if (owner)
            for (int i = owner!.LocalValues.Count - 1; i >= 0; i--)
            {
                EvNode v = owner.LocalValues[i];
                if (v.type == (int)EvType.EvGAMEOBJECT3 && v.varname.Contains("CurPart/Voc", StringComparison.Ordinal) && v.go_value is { } go && go
                    && go.name.Contains(m.varnameIndex, StringComparison.Ordinal))
                    return go;
            }
        return null;
    }

    internal static void PaintColour(GameObject target, MaterialSmr m)
    {
        if (GameContext.Current.Manager is not { } vc) return;
        // Index -2 selects the material by name, but only if the entry has one; otherwise the
        // index is passed on unchanged.
        if (m.materialIndex == -2 && m.material is not null) vc.SetMaterialNameColor(target, m.color, m.material.name);
        else vc.SetMaterialColor(target, m.color, m.materialIndex);
    }

    // ---- templates ----

    private static bool IsLookKey(string name) =>
        (name.Contains("Creator/Part", StringComparison.Ordinal) || name.Contains("Creator/Equip", StringComparison.Ordinal) || name.Contains("Creator/Voc", StringComparison.Ordinal))
        && !name.Contains("_T", StringComparison.Ordinal);

    /// <summary>
    /// With template "A", "Creator/PartTop" is copied to "Creator/PartTop_TA". Keys already holding
    /// "_T" are skipped, so templates are not copied into templates. The list is taken first
    /// because SetValue can add to the values being read.
    /// </summary>
    public void TemplateSaveAs(string newTemplate)
    {
        if (!owner) return;
        foreach (EvNode v in owner!.LocalValues.Where(v => IsLookKey(v.varname)).ToList())
            owner.SetValue(v.varname + "_T" + newTemplate, v);
    }

    /// <summary>
    /// Writes "Creator/PartTop_TA" back to "Creator/PartTop". Only values change here; no part is
    /// called and no shape is set, which is TemplateLoad's work.
    /// </summary>
    public void TemplateRecreate(string template)
    {
        if (!owner) return;
        string mark = "_T" + template;
        foreach (EvNode v in owner!.LocalValues.Where(v => v.varname.Contains(mark, StringComparison.Ordinal)).ToList())
            owner.SetValue(v.varname[..v.varname.IndexOf("_T", StringComparison.Ordinal)], v);
    }

    public void TemplateLoad(string template)
    {
        if (!owner) return;
        // Read before the replay, since the calls below may change it.
        string topBefore = owner!.GetStringLocalValue("Creator/PartTop");
        string mark = "_T" + template;
        // An empty template replays the current values, those without "_T". The copy is needed
        // because the replay writes to the owner.
        List<EvNode> chosen = owner.LocalValues
            .Where(v => string.IsNullOrEmpty(template) ? !v.varname.Contains("_T", StringComparison.Ordinal) : v.varname.Contains(mark, StringComparison.Ordinal))
            .ToList();
        bool top = false;
        foreach (EvNode v in chosen)
        {
            string name = BaseName(v.varname, template);
            if (name.Contains("Creator/Part", StringComparison.Ordinal))
            {
                string id = v.GetValueAsString(0);
                // An id of "random" names no element, so the group comes from the key:
                // "Creator/PartHair" gives "Hair". Other ids are passed without a group.
                string group = id == "random" ? name.Replace("Creator/Part", "", StringComparison.Ordinal) : "";
                CallGroupElementUpdate(group, id, true);
                if (name == "Creator/PartTop") top = true;
            }
            else if (name.Contains("Creator/Voc", StringComparison.Ordinal) && !name.Contains("Creator/Equip", StringComparison.Ordinal))
            {
                SetParametr(name.Replace("Creator/Voc", "", StringComparison.Ordinal), v.f_value, "", true);
            }
        }
        // When the chosen values included a top, the one worn before the load is put back and
        // called again, so it has the last word over the template's.
        if (top)
        {
            owner.SetStringLocalValue("Creator/PartTop", topBefore);
            CallGroupElementUpdate("", topBefore, true);
        }
        // Colours wait for a second pass so that they follow the part calls, including the
        // restored top, whatever order the values are stored in.
        foreach (EvNode v in chosen)
        {
            string name = BaseName(v.varname, template);
            if (name.Contains("Creator/Voc_", StringComparison.Ordinal))
                ColorElementInit("", name.Replace("Creator/Voc_", "", StringComparison.Ordinal), v.GetValueAsString(0));
        }
    }

    // A template's copy of a key, named back to the key itself.
    private static string BaseName(string varname, string template)
    {
        if (string.IsNullOrEmpty(template)) return varname;
        int at = varname.IndexOf("_T" + template, StringComparison.Ordinal);
        return at >= 0 ? varname[..at] : varname;
    }

    // ---- the editor grid ----

    public void GridWithTypeObject(GameObject gridRoot, string type)
    {
        if (!gridRoot || World.Current is not { } world) return;
        GameObject? template = null;
        foreach (Transform c in gridRoot.transform.Children.ToList())
        {
            // Clears cells left by an earlier call, sparing the template and "NoRemove" objects.
            // This precedes the check below, so an unknown type leaves the grid without cells.
            if (c.gameObject.name == "template") template = c.gameObject;
            else if (!c.gameObject.name.Contains("NoRemove", StringComparison.Ordinal)) world.Destroy(c.gameObject);
        }
        if (template is null || customizeGroup.Find(g => g.name == type) is not { } group) return;
        foreach (CustomizeElement e in group.customizeElements)
        {
            if (!e.enable) continue;
            GameObject cell = world.Instantiate(template, gridRoot.transform.position, gridRoot.transform.localRotation);
            cell.transform.SetParent(gridRoot.transform, true);
            // Set after parenting, so the change of parent cannot leave the cell with a different
            // local scale.
            cell.transform.localScale = template.transform.localScale;
            if (cell.GetComponent<VornEvent>() is { } ve)
            {
                ve.SetStringLocalValue("mode", "characterEditor");
                ve.SetFloatLocalValue("PricePremiumCoin", e.price);
                ve.SetStringLocalValue("FindElement", e.id);
                ve.SetBoolLocalValue("PickColorActive", e.smrMaterials.Count > 0);
                if (e.thumb is not null && GameContext.Current.Manager is { } vc) vc.SetImage(ve.GetGOLocalValue("imagePreview"), e.thumb);
            }
            // The template is switched off at the end of each fill, so copies made on a later call
            // may start inactive.
            cell.SetActive(true);
        }
        template.SetActive(false);
    }

    // ---- animation-driven parameters ----

    protected override void Update()
    {
        if (wasOwner && !owner)
        {
            // With the owner gone, the object is destroyed only if another customizer, active or
            // not, exists under the same parent. A lone one stays, but the return below stops its
            // animation work.
            if (transform.parent is { } parent && parent.gameObject.GetComponentsInChildren<VornObjectCustomizer>(true).Length > 1)
            {
                Log.Info("BRAK OWNERA", this);
                World.Current?.Destroy(gameObject);
            }
            return;
        }
        if (owner) wasOwner = true;
        if (!animator) return;
        if (blendship_animation == 0 && last_blendship_parametr.Length > 0)
        {
            Log.Info("wywołanie last_blendship_parametr", this);
            string last = last_blendship_parametr;
            // Cleared before the call so the reset is not repeated next frame, unless the loop
            // below picks a parameter again.
            last_blendship_parametr = "";
            SetParametr("", 0, last, true);
        }
        foreach (CustomizeParameters cp in customizeParameters)
        {
            if (!cp.anim) continue;
            Log.Info("wywołanie cp.anim", this);
            if (animator!.GetInteger(cp.anim_param) != cp.anim_value) continue;
            Log.Info("wywołanie cp.anim_value", this);
            // When the match moves from one parameter to another, the former is zeroed first;
            // otherwise its shapes would keep their last weight.
            if (last_blendship_parametr != cp.parameter && last_blendship_parametr.Length > 0) SetParametr("", 0, last_blendship_parametr, true);
            last_blendship_parametr = cp.parameter;
            // Runs each frame while the match holds, so the owner's value is written and
            // "OnSetVOC" raised even when the number has not changed.
            SetParametr(cp.name, blendship_animation, cp.parameter, true);
            // Only the first match in list order is driven, so the order of customizeParameters
            // sets the priority.
            break;
        }
    }
}
