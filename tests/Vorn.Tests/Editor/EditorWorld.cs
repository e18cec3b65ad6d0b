using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>
/// A fresh game scene for the line constructor: the manager, an edited object "Lamp" (the global
/// "SelectMapObj"), and a panel of the 45 controls bound by name, each a scripted object with a dropdown or an
/// input field where the constructor reads one. Kind selectors sit in a frame object of their own and offer the
/// six kinds. Tests set the controls, run the constructor the way the editor does, and read the line.
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    public static readonly string[] KindOptions = ["variable", "text", "number", "object", "true or false", "this"];

    public readonly CoreWorld Core = new();
    public VornCommon Manager = null!;
    public VornEvent Lamp = null!;
    public readonly Dictionary<string, VornEvent> Controls = new();
    private GameObject? _panel;

    public EditorWorld(Action<VornEvent>? edited = null, bool withPanel = true)
    {
        Core.Load("EditorTest", _ =>
        {
            Manager = CoreWorld.BuildGameRoot();
            Lamp = CoreWorld.MakeObject("Lamp");
            edited?.Invoke(Lamp);
            if (withPanel) BuildPanel();
        });
        Manager.SetVornGlobalValue("SelectMapObj", Lamp);
        if (withPanel) Bind();
        LConstructor.funcType = "Simple";
        VvsRuntime.o_element = null;
    }

    public Engine.Logging.MemoryLogSink Log => Core.Log;

    public VornEvent this[string control] => Controls[control];

    public Dropdown Dropdown(string control) => Controls[control].GetComponent<Dropdown>()!;

    /// <summary>Chooses position <paramref name="position"/> of a control's dropdown.</summary>
    public void Choose(string control, int position) => Dropdown(control).value = position;

    public void Type(string control, string text) => Controls[control].GetComponent<InputField>()!.text = text;

    public string Typed(string control) => Controls[control].GetComponent<InputField>()!.text;

    /// <summary>The row's kind selector of operand <paramref name="row"/> (0 to 3).</summary>
    public static string KindSelector(int row) => row == 0 ? "veVarTypes" : "veVarTypes" + (row + 1);

    public static string Row(string baseName, int row) => row == 0 ? baseName : baseName + (row + 1);

    /// <summary>Fills a list family and the dropdown that shows it.</summary>
    public void Offer(List<string> labels, List<string> values, string[] controls, params (string Label, string Value)[] entries)
    {
        labels.Clear();
        values.Clear();
        foreach ((string l, string v) in entries)
        {
            labels.Add(l);
            values.Add(v);
        }
        foreach (string c in controls)
        {
            Dropdown d = Dropdown(c);
            d.ClearOptions();
            d.AddOptions(labels);
        }
    }

    public void OfferBools() =>
        Offer(LConstructor.lBools, LConstructor.vBools, ["veBools", "veBools2", "veBools3", "veBools4"],
            ("False", "global variable/VS/False"), ("True", "global variable/VS/True"));

    public void OfferVariables(params string[] kinds) =>
        Offer(LConstructor.lVQVar, LConstructor.vVQVar, ["veVQVar1", "veVQVar2", "veVQVar3", "veVQVar4"],
            kinds.Select(k => (k[(k.LastIndexOf('/') + 1)..], k)).ToArray());

    /// <summary>The editor's "generate" step: the function is chosen by its key, the rows are read, the line is returned.</summary>
    public string Generate(string key)
    {
        LConstructor lc = LConstructor.Init();
        LConstructor.SimpleFuncId = -1;
        LConstructor.OffUIElements();
        lc.ShowPropFunc(key, false);
        LConstructor.TxtToAdd = "";
        lc.ShowOnGUI(true);
        return LConstructor.TxtToAdd;
    }

    /// <summary>The editor's "open" step on <paramref name="line"/> of <paramref name="target"/>: the line is shown in its rows and written back.</summary>
    public LConstructor Open(string line, UINode target, int lineNr)
    {
        LConstructor lc = LConstructor.Init(line, lineNr, new DialogElement { u_node = target }, null);
        LConstructor.SimpleFuncId = -1;
        lc.ShowOnGUI(false);
        return lc;
    }

    /// <summary>Every chooser back to its first entry and every input emptied.</summary>
    public void Clear()
    {
        foreach (VornEvent c in Controls.Values)
        {
            if (c.GetComponent<Dropdown>() is { } d) d.value = 0;
            if (c.GetComponent<InputField>() is { } f) f.text = "";
        }
    }

    public PropDialog Describer(string key)
    {
        int i = Array.FindIndex(LConstructor.SimplePropFuncNamesList, n => n.Contains("[" + key + "]", StringComparison.Ordinal));
        return LConstructor.SimplePropFuncEditor[i].proped!;
    }

    private void BuildPanel()
    {
        var panel = _panel = new GameObject("Panel");
        foreach (string name in LConstructor.ControlNames)
        {
            Transform parent = panel.transform;
            if (name.StartsWith("veVarTypes", StringComparison.Ordinal))
            {
                var frame = new GameObject(name + " frame");
                frame.transform.SetParent(panel.transform, false);
                parent = frame.transform;
            }
            VornEvent control = CoreWorld.MakeObject(name, parent: parent);
            bool text = name.StartsWith("veInputField", StringComparison.Ordinal) || name.StartsWith("veNumField", StringComparison.Ordinal);
            if (text) control.gameObject.AddComponent<InputField>();
            else if (name != "veTextDescLabel" && !name.StartsWith("veAssetChoce", StringComparison.Ordinal))
            {
                Dropdown d = control.gameObject.AddComponent<Dropdown>();
                if (name.StartsWith("veVarTypes", StringComparison.Ordinal)) d.AddOptions(KindOptions);
                if (name == "veConditions") d.AddOptions(["== (Equal)", "~= (Not Equal)", ">", "<", ">=", "<="]);
                if (name == "veOperators") d.AddOptions(["Nothing", "+", "-", "*", "/", "ifNotExist"]);
            }
            Controls[name] = control;
        }
    }

    /// <summary>The editor of the panel, wired to its 45 controls; it has handed them to the constructor.</summary>
    public VvsRuntime Editor = null!;

    private void Bind()
    {
        Editor = NewEditor();
        Editor.StartLC();
    }

    /// <summary>Another editor on an object of its own with the panel's controls, as an editor scene sets them.</summary>
    public VvsRuntime NewEditor()
    {
        VvsRuntime editor = CoreWorld.MakeObject("Editor").gameObject.AddComponent<VvsRuntime>();
        if (_panel is not null) Assert.Equal(45, Vorn.Demo.EditorControls.Wire(editor, _panel));
        return editor;
    }

    public void Dispose() => Core.Dispose();
}
