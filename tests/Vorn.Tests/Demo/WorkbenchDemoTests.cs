/*
 * Drives the Workbench scene through simulated mouse and keyboard input and checks the result in
 * three places: the panel's widgets, the exact instruction text in the lamp's script, and the lamp
 * or count label in the world. A test normally chooses a function, fills its operand rows, presses
 * "Write line" and then clicks the lamp to run what was written. The helpers at the end find
 * widgets by path, so renaming an object in the scene breaks them. xUnit builds a new instance for
 * each test, so no test sees another's panel or script.
 */
using Vorn.Core;
using Vorn.Demo;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>
/// The workbench demo played headless with the mouse: a line is composed in the constructor panel and written
/// into the lamp's script, the lamp runs it when clicked, the line reopens in its rows and is rewritten.
/// </summary>
public class WorkbenchDemoTests
{
    /// <summary>
    /// The gap between the readable statement and its "--{" tail. The expected lines are compared
    /// whole, so its length is part of what the tests check.
    /// </summary>
    private const string B = "                 ";
    private const string SetActiveLine = "this:SetActive(False)" + B + "--{c:SetActive;d:c[go0][bo1];n0:th;v0:this;n1:g/VS/False;v1:False;}";
    /// <summary>
    /// Putting v0, v1 and v2 into the pattern [0]=[1]+[2] gives LV/clicks=LV/clicks+1, the readable
    /// half of the same line.
    /// </summary>
    private const string CountLine = "LV/clicks=LV/clicks+1" + B +
        "--{c:Set Variable;s:1;d:[0]=[1]+[2];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:l/Creator/LV/clicks;v1:LV/clicks;n2:nu;v2:1;}";

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is already there when the
    /// constructor searches it.
    /// </summary>
    private readonly UIDemoPlayer _p = new("Workbench");
    private readonly WorkbenchPanel _panel;
    private readonly VornEvent _lamp;

    public WorkbenchDemoTests()
    {
        _panel = _p.World.FindObjectOfType<WorkbenchPanel>()!;
        _lamp = _panel.lamp!;
    }

    [Fact]
    public void A_line_written_in_the_panel_runs_when_the_lamp_is_clicked_and_reopens_to_the_same_text()
    {
        ChooseFunction("Set Active[SetActive]");
        Assert.Equal(5, Kind(0).value); // Who starts as this
        // Option 0 is the one that ends up as False in the written line.
        Pick(_p.Get<Dropdown>("/Canvas/Constructor/Row 2/veBools2"), 0);
        ClickButton("Write line");
        Assert.Equal(SetActiveLine, _panel.Script.Instructions);
        Assert.Equal("1  this:SetActive(False)", LineLabel(1));

        ClickLamp();
        Assert.False(_lamp.gameObject.activeSelf);

        // The lamp is now inactive, yet its script can still be opened; opening alone must leave
        // the text as it was.
        ClickButton("Line 1");
        Assert.Equal(SetActiveLine, _panel.Script.Instructions);
        Assert.Equal("Set Active[SetActive]", Functions().captionText!.text);
        Assert.Equal((5, 4, 0), (Kind(0).value, Kind(1).value, _p.Get<Dropdown>("/Canvas/Constructor/Row 2/veBools2").value));
        // Writing the untouched line back has to replace it. An appended copy would make the text
        // two lines long and fail the next check.
        ClickButton("Write line");
        Assert.Equal(SetActiveLine, _panel.Script.Instructions);
        Assert.DoesNotContain(_p.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void A_reopened_line_becomes_a_Set_Variable_that_counts_the_clicks_on_the_label()
    {
        // This first line exists only to be replaced: once it is reopened, the next write must put
        // the Set Variable line in its place.
        ChooseFunction("Set Active[SetActive]");
        Pick(_p.Get<Dropdown>("/Canvas/Constructor/Row 2/veBools2"), 1);
        ClickButton("Write line");
        ClickButton("Line 1");

        ChooseFunction("Set Variable [Set Variable]");
        Pick(_p.Get<Dropdown>("/Canvas/Constructor/veOperators"), 1);
        Pick(_p.Get<Dropdown>("/Canvas/Constructor/Row 1/veVQVar1"), 0);
        // The kind is picked before the row's operand, because it decides which field of the row
        // supplies the value: option 0 the variable list, option 2 in the third row the number
        // field.
        Pick(Kind(1), 0);
        Pick(_p.Get<Dropdown>("/Canvas/Constructor/Row 2/veVQVar2"), 0);
        Pick(Kind(2), 2);
        // The click gives the field the focus, without which the typed digit would have nowhere to
        // go.
        _p.Click(_p.Get<InputField>("/Canvas/Constructor/Row 3/veNumField3"));
        _p.Type("1");
        ClickButton("Write line");
        Assert.Equal(CountLine, _panel.Script.Instructions);

        ClickLamp();
        ClickLamp();
        Assert.Equal("Lamp clicks: 2", _p.Get<Text>("/Canvas/Count").text);
        // Still lit after two clicks, so nothing of the earlier Set Active line has run.
        Assert.True(_lamp.gameObject.activeSelf);
    }

    [Fact]
    public void A_kind_list_greys_out_the_kinds_its_operand_does_not_take()
    {
        ChooseFunction("Set Variable [Set Variable]");
        Dropdown target = Kind(0);
        _p.Click(target);
        // The target of an assignment takes only the first kind. The other five stay listed but
        // disabled, so option indexes mean the same in every row.
        Assert.Equal([true, false, false, false, false, false], target.list!.GetComponentsInChildren<Toggle>().Select(t => t.interactable));
        Assert.Equal(6, target.options.Count);
    }

    [Fact]
    public void The_settled_camera_shows_the_lamp_left_of_the_panel_where_a_click_reaches_it()
    {
        _p.Step(120);
        Assert.True(_lamp.GetComponent<MeshRenderer>()!.isVisible);
        System.Numerics.Vector3 at = LampOnScreen();
        Camera camera = Camera.main!;
        // The ray goes through the same screen point that ClickLamp uses, so a collider standing
        // in front of the lamp would be caught here.
        Assert.True(Vorn.Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(new System.Numerics.Vector2(at.X, at.Y)), out var hit));
        Assert.Same(_lamp.gameObject, hit.collider!.gameObject);
    }

    [Fact]
    public void The_light_button_lights_the_lamp_again()
    {
        // Switched off directly instead of by a script line, so that only the button is under
        // test.
        _lamp.gameObject.SetActive(false);
        ClickButton("Light the lamp", "/Canvas/");
        Assert.True(_lamp.gameObject.activeSelf);
    }

    [Fact]
    public void The_hub_lists_the_demo() =>
        Assert.Contains("\"Workbench\"", File.ReadAllText(Path.Combine(ShippedContent.Folder, "data", "DemoScenes.json")));

    private Dropdown Functions() => _p.Get<Dropdown>("/Canvas/Constructor/veFuncList");

    /// <summary>
    /// Rows count from 0 here but from 1 in the scene, and the first list has no number: 0 gives
    /// "Row 1/veVarTypes", 1 gives "Row 2/veVarTypes2".
    /// </summary>
    private Dropdown Kind(int row) => _p.Get<Dropdown>($"/Canvas/Constructor/Row {row + 1}/" + (row == 0 ? "veVarTypes" : "veVarTypes" + (row + 1)));

    private string LineLabel(int n) => _p.Get<Button>("/Canvas/Constructor/Line " + n).GetComponentInChildren<Text>()!.text;

    // The function list is long: the test chooses from it as the list's own selection does.
    private void ChooseFunction(string entry)
    {
        Dropdown d = Functions();
        d.value = d.options.FindIndex(o => o.text == entry);
        // One step lets the panel react to the new function before a caller reads its rows.
        _p.Step();
    }

    /// <summary>
    /// Opens the list and clicks the entry as a user would. The last check also catches a
    /// greyed-out entry, which would leave the value unchanged.
    /// </summary>
    private void Pick(Dropdown d, int option)
    {
        _p.Click(d);
        Assert.True(d.IsExpanded);
        _p.Click(d.list!.GetComponentsInChildren<Toggle>()[option]);
        Assert.Equal(option, d.value);
    }

    private void ClickButton(string name, string under = "/Canvas/Constructor/") => _p.Click(_p.Get<Button>(under + name));

    /// <summary>
    /// Where the lamp is drawn, held to the part of the picture the panel leaves free: a camera that drifts away
    /// still projects the lamp somewhere off screen, and a click there would reach it all the same.
    /// </summary>
    private System.Numerics.Vector3 LampOnScreen()
    {
        Camera camera = Camera.main!;
        System.Numerics.Vector3 view = camera.WorldToViewportPoint(_lamp.transform.position);
        Assert.InRange(view.X, 0.05f, 0.5f);
        Assert.InRange(view.Y, 0.05f, 0.95f);
        Assert.True(view.Z > camera.nearClipPlane, $"the lamp is behind the camera ({view})");
        return camera.WorldToScreenPoint(_lamp.transform.position);
    }

    /// <summary>
    /// Moves, presses and releases in separate steps, so that the pointer is over the lamp before
    /// the button goes down. The 30 steps afterwards give the script time to run before a caller
    /// checks its effect.
    /// </summary>
    private void ClickLamp()
    {
        System.Numerics.Vector3 at = LampOnScreen();
        _p.Device.MoveMouse(at.X, at.Y);
        _p.Step();
        _p.Device.HoldMouse(0);
        _p.Step(2);
        _p.Device.ReleaseMouse(0);
        _p.Step(30);
    }
}
