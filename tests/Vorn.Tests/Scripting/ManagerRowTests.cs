using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// Built-in rows that act through the manager's own operations: material, toggle, destroy and message lines.
/// With a manager they act; in a scene without one they do nothing and say nothing, and the script goes on.
/// </summary>
public class ManagerRowTests
{
    private static readonly Material Gold = new("Gold");

    public static TheoryData<string> Rows => new() { "material", "toggle", "destroy", "message" };

    private static string RowLine(string row) => row switch
    {
        "material" => Line("SetMaterial", "c[go0][ma1][in2]", ("On", "Target"), ("l/gold", "gold"), ("in", "0")),
        "toggle" => Line("ToggleObject", "ToggleObject[go0]", ("On", "Target")),
        "destroy" => Line("Destroy", "c[go0][nu1]", ("On", "Target"), ("nu", "0")),
        _ => Line("SendMessageToObject", "c[go0][st1][Ob2]", ("On", "Target"), ("st", "Hear"), ("st", "hello")),
    };

    /// <summary>Runs the row's line on a fresh "Target", then a line that must still run; returns the target and its parts.</summary>
    private static (GameObject Target, MeshRenderer Renderer, Listener Listener) RunRow(ScriptWorld w, string row)
    {
        var target = new GameObject("Target");
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Plain");
        var listener = target.AddComponent<Listener>();
        w.Hero.LocalValues.Add(new EvNode { varname = "gold", type = (int)EvType.EvMATERIAL8, material = Gold });
        w.Hero.SetFloatLocalValue("after", 0);
        w.Run(Script(RowLine(row), Line("SetVariable", "[0]=[1]", ("l/after", "after"), ("nu", "1"))));
        w.Step();
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("after"));
        return (target, renderer, listener);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_manager_row_acts_through_the_manager(string row)
    {
        using var w = new ScriptWorld();
        (GameObject target, MeshRenderer renderer, Listener listener) = RunRow(w, row);
        switch (row)
        {
            case "material": Assert.Same(Gold, renderer.sharedMaterial); break;
            case "toggle": Assert.False(target.activeSelf); break;
            case "destroy": Assert.False(target); break;
            default: Assert.Equal("hello", listener.Heard); break;
        }
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Without_a_manager_a_manager_row_does_nothing_and_logs_nothing(string row)
    {
        using var w = new ScriptWorld(withManager: false);
        (GameObject target, MeshRenderer renderer, Listener listener) = RunRow(w, row);
        Assert.True(target && target.activeSelf);
        Assert.Equal("Plain", renderer.sharedMaterial!.name);
        Assert.Null(listener.Heard);
        Assert.Empty(w.Log.Errors);
    }
}

/// <summary>Takes the engine message "Hear" that message lines send.</summary>
internal sealed class Listener : Behaviour
{
    public string? Heard;

    public void Hear(string text) => Heard = text;
}
