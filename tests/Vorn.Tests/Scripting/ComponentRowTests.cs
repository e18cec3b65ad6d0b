using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// Script lines that reach components by type name: set and read a member, call a method. Only registered
/// component types are reachable, and only their own members, never the engine's message machinery.
/// </summary>
public class ComponentRowTests
{
    private const string LightType = "Vorn.Engine.Rendering.Light";
    private const string VaultType = "Vorn.Tests.Scripting.Vault";

    private static string SetMember(string type, string member, string value) =>
        Line("SetComponentValue", "FC[go0][st1][st2][fv3]", ("th", "this"), ("st", type), ("st", member), ("nu", value));

    private static string ReadMember(string type, string member, string into) =>
        Line("GetComponentValue", "[Ev3]=FC[go0][st1][st2]", ("th", "this"), ("st", type), ("st", member), ("l/" + into, into));

    private static string CallMethod(string type, string method, string argument) =>
        Line("CallComponent", "FC[go0][st1][st2][fv3][fv4]", ("th", "this"), ("st", type), ("st", method), ("x", null), ("st", argument));

    [Fact]
    public void Members_of_a_registered_component_are_set_and_read()
    {
        using var w = new ScriptWorld();
        var light = w.Hero.gameObject.AddComponent<Light>();
        w.Hero.SetFloatLocalValue("got", 0);
        w.Run(Script(SetMember(LightType, "float intensity", "3.5"), ReadMember(LightType, "float intensity", "got")));
        Assert.Equal(3.5f, light.intensity);
        Assert.Equal(3.5f, w.Hero.GetFloatLocalValue("got"));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_method_of_a_registered_component_is_called_with_converted_arguments()
    {
        using var w = new ScriptWorld();
        var first = new GameObject("First");
        var second = new GameObject("Second");
        first.transform.SetParent(w.Hero.transform, false);
        second.transform.SetParent(w.Hero.transform, false);
        string line = Line("CallComponent", "FC[go0][st1][st2][fv3][fv4]", ("st", "Second"), ("st", "Vorn.Engine.Transform"), ("st", "Transform/SetSiblingIndex"), ("x", null), ("nu", "0"));
        w.Run(line);
        Assert.Equal(0, second.transform.GetSiblingIndex());
    }

    // AutoDelete moved from Vorn.Core to Vorn.Core.Behaviours; scripts written before name it as it was.
    [Theory]
    [InlineData("Vorn.Core.AutoDelete")]
    [InlineData("Vorn.Core.Behaviours.AutoDelete")]
    [InlineData("AutoDelete")]
    public void A_component_that_moved_namespace_is_reached_by_its_former_present_and_registered_names(string type)
    {
        using var w = new ScriptWorld();
        var timer = w.Hero.gameObject.AddComponent<Vorn.Core.Behaviours.AutoDelete>();
        w.Hero.SetFloatLocalValue("got", 0);
        w.Run(Script(SetMember(type, "float time", "3.5"), ReadMember(type, "float time", "got")));
        w.Manager.ComponentActive(w.Hero.gameObject, type, 0, false);
        Assert.Equal((3.5f, 3.5f, false), (timer.time, w.Hero.GetFloatLocalValue("got"), timer.enabled));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Components_outside_the_registry_and_the_engines_messaging_are_out_of_reach()
    {
        using var w = new ScriptWorld();
        var vault = w.Hero.gameObject.AddComponent<Vault>();
        w.Hero.gameObject.AddComponent<Light>();
        w.Hero.SetFloatLocalValue("got", -1);
        w.Run(Script(
            SetMember(VaultType, "float gold", "99"),
            ReadMember(VaultType, "float gold", "got"),
            CallMethod(VaultType, "Vault/Poke", "x"),
            // Through a registered type, the inherited message call would reach the vault by name.
            CallMethod(LightType, "Light/SendMessage", "Poke"),
            CallMethod(LightType, "Light/BroadcastMessage", "Poke")));
        Assert.Equal((5f, 0), (vault.gold, vault.Pokes));
        Assert.Equal(-1f, w.Hero.GetFloatLocalValue("got"));
    }

    [Theory]
    [InlineData("QuestMarkerAdd")]
    [InlineData("QuestMarker")]
    public void Quest_marker_lines_with_a_text_target_take_the_by_name_operation(string function)
    {
        // No object is named "Gate": only the by-name operations look a name up, and they fail saying so.
        using var w = new ScriptWorld();
        w.Run(Line(function, "[In0]c[st1][st2]", ("th", "this"), ("st", "Find the gate"), ("st", "Gate")));
        Assert.Contains(w.Log.Errors, e => e.Contains(function + " ", StringComparison.Ordinal) && e.Contains("no object is named \"Gate\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_quest_marker_line_with_an_object_target_takes_the_by_object_operation()
    {
        using var w = new ScriptWorld();
        VornEvent gate = Make("Gate");
        w.Hero.SetVornInternalValue("Gate", gate);
        w.Hero.Quests.Add(new VornDialog { dialog_symbol = "Find the gate" });
        // A by-name operation would be handed the object where it wants a name, and fail.
        w.Run(Line("QuestMarker", "[In0]c[st1][st2]", ("th", "this"), ("st", "Find the gate"), ("th", "Gate")));
        w.Run(Line("QuestMarkerRemove", "[In0]c[st1][st2]", ("th", "this"), ("st", "Find the gate"), ("th", "Gate")), name: "OnAgain");
        Assert.Empty(w.Log.Errors);
    }
}

/// <summary>A component of the tests' own, never registered: scripts must not reach it by name.</summary>
internal sealed class Vault : Behaviour
{
    public float gold = 5;
    public int Pokes;

    public void Poke() => Pokes++;

    public void Poke(string _) => Pokes++;
}
