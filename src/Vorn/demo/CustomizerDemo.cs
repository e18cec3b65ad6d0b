using System.Text;
using Vorn.Characters.Customizer;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The dressing room's keys: H, J and K step hair, jacket and hat, R picks a random outfit, 1 to 4 colour the
/// jacket, B and N move "Belly" and "Smile", S keeps the look as template "A" and L loads it back. The humanoid
/// idles and waves now and then, so the parts are seen riding its bones. Each step lays the group's earlier
/// parts away first and records the new ones in the owner's values, as the character editor does, so looks
/// saved and loaded find them. The look kept as "A" is written to the preference file at once, so L finds it
/// after a restart too.
/// </summary>
[SceneComponent]
public sealed class CustomizerDemo : Behaviour
{
    /// <summary>The preference that holds look "A" between runs.</summary>
    public const string LookKey = "CustomizerLookA";
    private const string Template = "A";
    private const string TemplateMark = "_T" + Template;

    private static readonly string[] Groups = ["Hair", "Jacket", "Hat"];
    private static readonly KeyCode[] StepKeys = [KeyCode.H, KeyCode.J, KeyCode.K];
    private static readonly Color[] JacketColours =
        [new(0.75f, 0.2f, 0.2f, 1f), new(0.2f, 0.45f, 0.8f, 1f), new(0.25f, 0.6f, 0.3f, 1f), new(0.9f, 0.75f, 0.3f, 1f)];

    public VornObjectCustomizer? customizer;
    public Text? label;

    /// <summary>Seconds between waves.</summary>
    public float waveEvery = 6f;

    public float belly;
    public float smile;

    private Animator? _animator;
    private float _nextWave;
    private float _backToIdle = -1f;

    /// <summary>What the last S or L did, as the HUD says it.</summary>
    public string Said { get; private set; } = "";

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _nextWave = Time.time + waveEvery / 2f;
        if (customizer is null) return;
        foreach (string g in Groups)
            if (customizer.customizeGroup.Find(x => x.name == g) is { customizeElements.Count: > 0 } group)
                Select(g, () => customizer.CallGroupElementUpdate("", group.customizeElements[0].id, true));
        Show();
    }

    protected override void Update()
    {
        Wave();
        if (customizer is not { owner: { } owner } voc || !owner) return;
        for (int i = 0; i < Groups.Length; i++)
            if (Input.GetKeyDown(StepKeys[i]))
            {
                string g = Groups[i];
                Select(g, () => owner.SetCustomizerGroupElementNext(g));
            }
        if (Input.GetKeyDown(KeyCode.R))
            foreach (string g in Groups) Select(g, () => voc.CallGroupElementUpdate(g, "random", true));
        for (int i = 0; i < JacketColours.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) && Selected("Jacket") is { Length: > 0 } id)
            {
                Color c = JacketColours[i];
                voc.ColorElement("Jacket", id, c.r, c.g, c.b, c.a);
            }
        if (Input.GetKeyDown(KeyCode.B)) owner.SetCustomizerParametr("Belly", belly = belly >= 100 ? 0 : belly + 25);
        if (Input.GetKeyDown(KeyCode.N)) owner.SetCustomizerParametr("Smile", smile = smile >= 100 ? 0 : smile + 25);
        if (Input.GetKeyDown(KeyCode.S)) Save(voc, owner);
        if (Input.GetKeyDown(KeyCode.L)) Load(voc);
        Show();
    }

    private string Selected(string group) => customizer?.owner is { } o && o ? o.GetStringLocalValue("Part" + group) : "";

    // Lays the group's recorded parts away, selects, and records what the selection made.
    private void Select(string group, Action select)
    {
        if (customizer?.owner is not { } owner || !owner) return;
        string key = PutAway(owner, group);
        customizer.lastGameObject.Clear();
        select();
        foreach (ShapesWithParam s in customizer.lastGameObject)
            if (s.name == key && !owner.LocalValues.Exists(v => v.varname == key && v.go_value == s.shapeObj))
                owner.AddValue(key, new EvNode { varname = key, type = (int)EvType.EvGAMEOBJECT3, go_value = s.shapeObj });
        customizer.lastGameObject.Clear();
    }

    // The group's recorded parts go; the name they were recorded under is returned.
    private static string PutAway(VornEvent owner, string group)
    {
        string key = "CurPart/VocPart" + group + "[]";
        foreach (EvNode v in owner.LocalValues.FindAll(v => v.varname == key))
            if (v.go_value is { } part && part) World.Current?.Destroy(part);
        owner.LocalValues.RemoveAll(v => v.varname == key);
        return key;
    }

    // The look as creator data ("Creator/Part…", "Creator/Voc…"), then kept under "_TA".
    private void Save(VornObjectCustomizer voc, VornEvent owner)
    {
        foreach (string g in Groups) Put(owner, "Creator/Part" + g, new EvNode { type = (int)EvType.EvSTRING0, s_value = Selected(g) });
        foreach (CustomizeParameters p in voc.customizeParameters) Put(owner, "Creator/Voc" + p.name, new EvNode { type = (int)EvType.EvNUMBER2, f_value = p.value });
        voc.TemplateSaveAs(Template);
        IRecords records = GameContext.Current.Service<IRecords>();
        records.SetPreference(LookKey, records.ToJsonExcept(owner, "Creator", v => !v.varname.EndsWith(TemplateMark, StringComparison.Ordinal)));
        Said = SaveNotice.Write();
    }

    private void Load(VornObjectCustomizer voc)
    {
        if (customizer?.owner is not { } owner) return;
        // The kept look comes back from the preference file first; with none there, the parts stay on.
        string kept = PlayerPrefs.GetString(LookKey);
        GameContext.Current.Service<IRecords>().FromJson(owner, kept);
        if (!owner.LocalValues.Exists(v => v.varname.StartsWith("Creator/Part", StringComparison.Ordinal) && v.varname.EndsWith(TemplateMark, StringComparison.Ordinal)))
        {
            if (kept.Length > 0) Log.Error("Customizer: the look kept as \"" + Template + "\" holds no readable parts; nothing is loaded");
            Said = SaveNotice.NothingToLoad;
            return;
        }
        foreach (string g in Groups) PutAway(owner, g);
        voc.TemplateLoad(Template);
        belly = voc.customizeParameters.Find(p => p.name == "Belly")?.value ?? belly;
        smile = voc.customizeParameters.Find(p => p.name == "Smile")?.value ?? smile;
        Said = SaveNotice.Loaded;
    }

    // Exactly this name: the stores' setters match by the name's last part, and "PartHair" is not "Creator/PartHair".
    private static void Put(VornEvent owner, string name, EvNode value)
    {
        value.varname = name;
        int k = owner.LocalValues.FindIndex(v => v.varname == name);
        if (k >= 0) owner.LocalValues[k] = value;
        else owner.LocalValues.Add(value);
    }

    private void Wave()
    {
        if (_animator is null) return;
        if (_backToIdle >= 0 && Time.time >= _backToIdle)
        {
            _backToIdle = -1;
            _animator.CrossFadeInFixedTime("Idle", 0.3f);
        }
        if (Time.time < _nextWave) return;
        _nextWave = Time.time + waveEvery;
        _animator.CrossFadeInFixedTime("Wave", 0.3f);
        _backToIdle = Time.time + 2.2f;
    }

    private void Show()
    {
        if (label is null || customizer?.owner is not { } owner || !owner) return;
        string parts = string.Join("   ", Groups.Select(g => $"{g}: {PartWords(g, owner.GetStringLocalValue("Part" + g))}"));
        string group = owner.GetStringLocalValue("LastVOCGroup");
        string changed = group.StartsWith("Part", StringComparison.Ordinal) && group.Length > 4
            ? $"Last changed: {group[4..]} ({PartWords(group[4..], owner.GetStringLocalValue("LastVOCParam"))})"
            : "Last changed: nothing yet";
        label.text = $"Customizer   {parts}\n{changed}" +
                     $"   Belly {belly:0}   Smile {smile:0}   {Said}\nH/J/K hair, jacket, hat   R random   1-4 jacket colour   B/N belly, smile   S save A   L load A   Backspace: menu";
    }

    /// <summary>A part's id in words: "hairLong" under Hair reads "long", "noHat" reads "no hat".</summary>
    internal static string PartWords(string group, string id)
    {
        if (id.Length == 0) return "none";
        string rest = id.StartsWith(group, StringComparison.OrdinalIgnoreCase) && id.Length > group.Length ? id[group.Length..] : id;
        var words = new StringBuilder();
        foreach (char c in rest)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(char.ToLowerInvariant(c));
        }
        return words.ToString();
    }
}
