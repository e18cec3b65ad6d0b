using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Scripting;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Commands;

/// <summary>The commands called from stored script lines, as the editor writes them, through the interpreter.</summary>
public class ScriptedCommandTests : IDisposable
{
    private readonly ScriptWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_door_opens_when_the_typed_code_is_right()
    {
        var field = new GameObject("Code");
        field.AddComponent<InputField>();
        var door = new GameObject("Door");
        VornEvent lamp = Make("Lamp");
        _w.Hero.SetStringLocalValue("entered", "");
        _w.Hero.SetBoolLocalValue("right", false);
        _w.Run(Script(
            Line("UISetInputFieldValue", "c[go0][st1]", ("st", "/Code"), ("st", "4711")),
            Line("UIGetInputFieldValue", "[st1]=c[go0]", ("st", "/Code"), ("l/entered", "entered")),
            Line("QuestSecretCodeCheck", "[bo4]=c[st0][st1][st2][st3]", ("st", ""), ("l/entered", "entered"), ("st", "4711"), ("st", "-1"), ("l/right", "right")),
            Line("ChangeLocalRotation", "c[go0][vt1]", ("st", "/Door"), ("Ve", "0,-90,0")),
            Line("SetActive", "c[go0][bo1]", ("st", "/Lamp"), ("bo", "False"))));
        Assert.Equal("4711", _w.Hero.GetStringLocalValue("entered"));
        Assert.True(_w.Hero.GetBoolLocalValue("right"));
        Assert.True(270 == MathF.Round(door.transform.localEulerAngles.Y), string.Join("\n", _w.Log.Entries.Select(e => e.Message)));
        Assert.False(lamp.gameObject.activeSelf);
        Assert.Equal(1, _w.Core.Count(lamp, "OnSetActiveFalse"));
    }

    [Fact]
    public void Buying_from_a_script_stores_the_result()
    {
        VornEvent seller = Make("Seller");
        VornEvent sword = Make("Sword");
        sword.Price.Add(new VornIngredient { symbol = "gold", quantity = 10 });
        seller.AddItem(sword);
        _w.Hero.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 11.9f });
        _w.Hero.SetFloatLocalValue("result", 5);
        _w.Run(Line("BuyItem", "[in4]=c[st0][in1][go2][go3]", ("st", "Sword"), ("nu", "1"), ("st", "/Seller"), ("th", "this"), ("l/result", "result")));
        Assert.Equal(-1, _w.Hero.GetFloatLocalValue("result"));
        _w.Hero.Supplies[0].quantity = 12;
        _w.Run(Line("BuyItem", "[in4]=c[st0][in1][go2][go3]", ("st", "Sword"), ("nu", "1"), ("st", "/Seller"), ("th", "this"), ("l/result", "result")), name: "OnAgain");
        Assert.Equal(0, _w.Hero.GetFloatLocalValue("result"));
        Assert.Same(_w.Hero, sword.GetOwner());
    }

    /// <summary>The culling overloads share one name, so a line naming it is dropped like a missing manager command.</summary>
    [Fact]
    public void A_name_of_two_operations_is_not_called_a_refused_address_is_logged_and_the_script_goes_on()
    {
        _w.Hero.SetFloatLocalValue("after", 0);
        _w.Run(Script(
            Line("LayerCullingShow", "c[go0][st1]", ("st", "/Vorn/VornCommon"), ("st", "Default")),
            Line("OpenUrl", "c[st0]", ("st", "file:///etc/passwd")),
            Line("SetFloatLocalValue", "[In0]c[st1][nu2][in3]", ("th", "this"), ("st", "after"), ("nu", "1"), ("nu", "0"))));
        Assert.True(1 == _w.Hero.GetFloatLocalValue("after"), string.Join("\n", _w.Log.Entries.Select(e => e.Message)));
        Assert.Contains(_w.Log.Entries, e => e.Message.Contains("OpenUrl refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_waits_for_delay_in_a_frame_run()
    {
        _w.Hero.SetFloatLocalValue("done", 0);
        _w.Hero.Events.Add(new UINode("OnWait", Script(
            Line("Delay", "cc[nu0]", ("nu", "0.5")),
            Line("SetFloatLocalValue", "[In0]c[st1][nu2][in3]", ("th", "this"), ("st", "done"), ("nu", "1"), ("nu", "0")))));
        _w.Hero.CallEvent("OnWait");
        _w.Step(10);
        Assert.Equal(0, _w.Hero.GetFloatLocalValue("done"));
        _w.Step(30);
        Assert.True(1 == _w.Hero.GetFloatLocalValue("done"), string.Join("\n", _w.Log.Entries.Select(e => e.Message)));
    }
}
