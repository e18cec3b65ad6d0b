using System.Globalization;
using System.Reflection;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// The line constructor: registers the describers, offers the current group of them in the function list,
/// opens a stored line in its describer and stores the line a describer generates in the script under edit.
/// Its working state is class-wide (LConstructor.Shared.cs), shared with the describers and the editor; the
/// operand rows are LConstructor.Rows.cs, opening and writing lines LConstructor.Lines.cs.
/// </summary>
public sealed partial class LConstructor
{
    private const string SelectFunction = "Select Function";
    private const int GroupPrefixLength = 7;

    public string[] optionsObj = (string[])OptionList.Fixed.Clone();
    public string svalue = "";
    public string[]? parameters;
    public string simpleFunc = "";
    public string Comment = "";

    // ---- registration and the option list ----

    /// <summary>Registers the describers anew, forgets the chosen function and rebuilds the option list.</summary>
    public static LConstructor Init()
    {
        PlugFunc(AppDomain.CurrentDomain.GetAssemblies());
        var made = new LConstructor();
        SimpleFuncId = -1;
        LoptionsObj = new List<string>(made.optionsObj);
        VornCommon? manager = GameContext.Current.Manager;
        AEvent = manager ? manager!.GetVornGlobalValue("SelectMapObj") : null;
        OptionList.AddKnown(LoptionsObj, AEvent, ADialog, manager);
        return made;
    }

    /// <summary>Sets the line under edit and where its generated form goes, then <see cref="Init()"/>.</summary>
    public static LConstructor Init(string line, int line_nr, DialogElement? instruction, VornDialog? ad)
    {
        line ??= "";
        commentwas = line.Length > 2 && line.StartsWith("--", StringComparison.Ordinal);
        TxtToAdd = line;
        EditLine = line_nr;
        DialogEditInstruction = instruction;
        EditInstruction = instruction?.u_node;
        ADialog = ad;
        AEvent = ad?.aeparent;
        return Init();
    }

    /// <summary>Registers one new instance of every describer of <paramref name="asms"/> and builds the function list of the group <see cref="funcType"/>.</summary>
    public static void PlugFunc(Assembly[] asms) => Register(DescriptorScan.Of(asms));

    internal static void Register(IEnumerable<DescriptorScan.Candidate> candidates)
    {
        VornCommon? manager = GameContext.Current.Manager;
        var records = new List<PropFuncEditor>();
        foreach (DescriptorScan.Candidate c in candidates)
        {
            // Read for every class, not once: making a describer may change the node under edit.
            DialogElement? node = VvsRuntime.o_element;
            bool inCondition = node is not null && node.podrodzaj == NodeKinds.Condition;
            bool conditionClass = c.Type.Name.Contains("Condition", StringComparison.Ordinal);
            if (inCondition ? !conditionClass : conditionClass || c.Type.Name == nameof(PropDialog)) continue;
            if (c.MenuName is null)
            {
                Log.Error("Error " + c.Type.FullName);
                continue;
            }
            var instance = (PropDialog)Activator.CreateInstance(c.Type)!;
            instance.container = manager;
            records.Add(new PropFuncEditor { name = c.MenuName, proped = instance });
        }

        CompareInfo compare = CultureInfo.CurrentCulture.CompareInfo;
        var names = new List<string> { SelectFunction };
        var editors = new List<PropFuncEditor> { new() };
        string group = funcType + "/";
        foreach (PropFuncEditor r in records.OrderBy(r => r.name, Comparer<string>.Create((a, b) => compare.Compare(a, b, CompareOptions.None))))
        {
            if (r.name.Length < GroupPrefixLength || !string.Equals(r.name[..GroupPrefixLength], group, StringComparison.Ordinal)) continue;
            names.Add(r.name[GroupPrefixLength..]);
            editors.Add(r);
        }
        SimplePropFuncEditor = editors;
        SimplePropFuncNamesList = names.ToArray();
    }

    // ---- private helpers ----

    /// <summary>The describer of a function-list position, or none.</summary>
    private static PropDialog? DescriberAt(int position) =>
        (uint)position < (uint)SimplePropFuncEditor.Count ? SimplePropFuncEditor[position].proped : null;

    /// <summary>The first function-list entry holding "[" + key + "]", or -1.</summary>
    private static int EntryOf(string key)
    {
        string bracketed = "[" + key + "]";
        string[] list = SimplePropFuncNamesList;
        for (int i = 0; i < list.Length; i++)
            if (list[i].Contains(bracketed, StringComparison.Ordinal)) return i;
        return -1;
    }
}
