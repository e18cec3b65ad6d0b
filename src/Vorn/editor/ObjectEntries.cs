using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The level's objects in the constructor's object lists: which globals are listed, their labels, their objects
/// and which of them may become the parent of the selected object. Both rebuilds (the full one and the object
/// choosers' own) list objects this one way, so the all-objects lists run in step.
/// </summary>
internal static class ObjectEntries
{
    public const string Empty = "Empty";
    public const string Nil = "nil";
    public const string Global = "global variable/";
    public const string CharacterTemplate = "template_adventure";
    public const string ItemTemplate = "Titem";
    private static readonly string[] LabelCuts = ["QS_", "App/"];

    /// <summary>A placed object or the player, held as a scripted-object or scene-object value.</summary>
    public static bool IsListed(EvNode g) =>
        (g.varname.Contains("QS_", StringComparison.Ordinal) || g.varname == "App/Player")
        && g.type is (int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3;

    /// <summary>The part after the last "QS_" or "App/".</summary>
    public static string Label(string name) => LastPiece(name, LabelCuts);

    /// <summary>The listed value's object: its scripted object, else the scripted object on its scene object.</summary>
    public static VornEvent? ObjectOf(EvNode g) =>
        g.o_value ? g.o_value : g.go_value ? g.go_value!.GetComponent<VornEvent>() : null;

    /// <summary>The six all-objects and no-select lists emptied and given their first entries (the constructor's state is fetched once by the caller: every accessor looks it up).</summary>
    public static void Restart(LConstructor.SharedState s)
    {
        s.dAllItemsCharacters = [new OptionData(Empty)];
        s.vAllItemsCharacters = [Nil];
        s.lAllItemsCharacters = [Empty];
        s.VeAllItemsCharacters = [null];
        s.dAllItemsCharactersNoSelect = [new OptionData(Empty)];
        s.vAllItemsCharactersNoSelect = [Nil];
    }

    /// <summary>
    /// One listed object into every object list: the characters and items by its class templates, the four
    /// all-objects lists, and the no-select lists unless it is the selected object, the player or a child of
    /// the selected object.
    /// </summary>
    public static void Add(LConstructor.SharedState s, EvNode g, VornEvent? selected, VornEvent? player)
    {
        string label = Label(g.varname);
        string value = Global + g.varname;
        VornEvent? obj = ObjectOf(g);
        var option = new OptionData(label, obj ? obj!.picture : null);
        if (obj)
            foreach (var template in obj!.classTemplates)
            {
                if (template.template_symbol == CharacterTemplate)
                {
                    s.dCharacters.Add(option);
                    s.vCharacters.Add(value);
                }
                else if (template.template_symbol == ItemTemplate)
                {
                    s.dItems.Add(option);
                    s.vItems.Add(value);
                }
            }
        AddToAll(s, label, option, value, g.o_value);
        // With nothing selected, an object without a parent equals the empty selection and is left out too.
        if (obj && obj != selected && obj != player && obj!.GetVornLocalValue("Parent Object") != selected)
        {
            s.dAllItemsCharactersNoSelect.Add(option);
            s.vAllItemsCharactersNoSelect.Add(value);
        }
    }

    /// <summary>One entry into the four all-objects lists, which stay parallel.</summary>
    public static void AddToAll(LConstructor.SharedState s, string label, OptionData option, string value, VornEvent? reference)
    {
        s.lAllItemsCharacters.Add(label);
        s.dAllItemsCharacters.Add(option);
        s.vAllItemsCharacters.Add(value);
        s.VeAllItemsCharacters.Add(reference);
    }

    /// <summary>
    /// The object list without its empty first entry, which the interface's "NoSelect" choosers read; it is
    /// derived from the all-objects list after each rebuild so the two never disagree.
    /// </summary>
    public static void Finish(LConstructor.SharedState s) => s.VeAllItemsCharactersNoSelect = s.VeAllItemsCharacters.Skip(1).ToList();

    /// <summary>The label of the first listed object whose identity is the one <paramref name="cell"/> refers to; null when none is listed.</summary>
    public static string? LabelOfReferenced(EvNode cell)
    {
        string id = cell.GetValueAsString(1);
        List<VornEvent?> objects = LConstructor.VeAllItemsCharacters;
        List<string> labels = LConstructor.lAllItemsCharacters;
        for (int i = 0; i < objects.Count && i < labels.Count; i++)
            if (objects[i] is { } o && o && o.MyGUID == id) return labels[i];
        return null;
    }

    /// <summary>The last piece of <paramref name="name"/> split at every one of <paramref name="cuts"/>.</summary>
    public static string LastPiece(string name, params string[] cuts)
    {
        // The text after the cut that ends last: what a split's last piece is, without making the pieces.
        int from = 0;
        foreach (string cut in cuts)
        {
            int at = name.LastIndexOf(cut, StringComparison.Ordinal);
            if (at >= 0 && at + cut.Length > from) from = at + cut.Length;
        }
        return from == 0 ? name : name[from..];
    }
}
