/*
 * Checks the immediate-mode scope helpers, the tab padding of TextHelper and the VUILayout
 * substitutes. ScopeProbe opens nested scopes inside OnGUI and records the matrix and nesting
 * count at each point, and Run builds a world of a given screen width, steps it once and hands the
 * probe back. The tests then look the records up by name. A record must be taken inside its scope,
 * since leaving the scope changes both matrix and count.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using static Vorn.Engine.UI.GUIScopes;

namespace Vorn.Tests.Interface;

/// <summary>Records what the scope helpers do to the immediate-mode matrix and their nesting counts, once per pass.</summary>
public sealed class ScopeProbe : Behaviour
{
    public readonly List<(string Where, Matrix4x4 Matrix, int Count)> Seen = new();
    public bool Rotate;

    public void OnGUI()
    {
        // OnGUI can run more than once, and At looks its entry up with Single, which throws on
        // duplicates, so only the first pass records.
        if (Seen.Count > 0) return;
        // A matrix other than identity, so that restoring the saved one can be told from resetting
        // to identity.
        GUI.matrix = Matrix4x4.CreateTranslation(5, 7, 0);
        using (new GUIScale())
        {
            Seen.Add(("outer", GUI.matrix, GUIScale.count));
            using (new GUIScale()) Seen.Add(("inner", GUI.matrix, GUIScale.count));
            Seen.Add(("after inner", GUI.matrix, GUIScale.count));
        }
        Seen.Add(("after outer", GUI.matrix, GUIScale.count));

        GUI.matrix = Matrix4x4.Identity;
        using (new GUIArea.Rotated())
        {
            using (new GUIArea()) Seen.Add(("rotated area", GUI.matrix, GUIArea.rotated));
        }
        GUI.matrix = Matrix4x4.Identity;
        using (new GUIArea(new Rect(0, 0, 100, 50))) Seen.Add(("plain area", GUI.matrix, GUIArea.rotated));
    }
}

/// <summary>The immediate-mode scope helpers, <see cref="TextHelper.FixTo(string, float)"/> and the <see cref="VUILayout"/> substitutes.</summary>
public sealed class LayoutHelperTests
{
    private static (World World, ScopeProbe Probe) Run(int screenWidth)
    {
        var world = new World(Logger.InMemory(out _));
        UISystem.For(world);
        // The width is set before the step because the scale factor is worked out from it while
        // OnGUI runs.
        Screen.SetSize(world, screenWidth, 600);
        ScopeProbe probe = new GameObject("Probe").AddComponent<ScopeProbe>();
        world.Step(0.02f);
        return (world, probe);
    }

    private static Matrix4x4 At(ScopeProbe p, string where) => p.Seen.Single(s => s.Where == where).Matrix;

    // screen width, the outermost scale's factor
    [Theory]
    [InlineData(400, 0.5f)]
    [InlineData(800, 1f)]
    [InlineData(1280, 2f)]
    public void Nested_scales_save_the_matrix_once_and_only_the_outer_one_restores_it(int width, float factor)
    {
        (_, ScopeProbe p) = Run(width);
        Matrix4x4 before = Matrix4x4.CreateTranslation(5, 7, 0);
        // The translation applies first and the scale after it, so at factor 2 the offset (5, 7)
        // becomes (10, 14). The factor is not simply width / 800: 1280 gives 2, not 1.6.
        Matrix4x4 scaled = before * Matrix4x4.CreateScale(factor, factor, 1);
        Assert.Equal(scaled, At(p, "outer"));
        Assert.Equal(scaled, At(p, "inner")); // the inner scale does not scale again
        Assert.Equal(scaled, At(p, "after inner"));
        Assert.Equal(before, At(p, "after outer"));
        Assert.Equal([1, 2, 1, 0], p.Seen.Take(4).Select(s => s.Count));
    }

    [Fact]
    public void An_area_inside_a_rotated_scope_is_turned_a_quarter_back_and_the_count_unwinds()
    {
        (_, ScopeProbe p) = Run(800);
        // For a turn of -90 degrees M11 is 0, M12 is -1 and M21 is 1. Five decimals are compared
        // because the float cosine is not exactly 0.
        Matrix4x4 quarter = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        Matrix4x4 seen = At(p, "rotated area");
        Assert.Equal(quarter.M11, seen.M11, 5);
        Assert.Equal(quarter.M12, seen.M12, 5);
        Assert.Equal(quarter.M21, seen.M21, 5);
        Assert.Equal(1, p.Seen.Single(s => s.Where == "rotated area").Count);
        Assert.Equal((Matrix4x4.Identity, 0), (At(p, "plain area"), p.Seen.Single(s => s.Where == "plain area").Count));
        Assert.Equal(new Rect(10, 10, 940, 620), GUIArea.GetStandardArea());
    }

    [Fact]
    public void FixTo_pads_with_more_blanks_for_more_width_and_a_text_wider_than_the_width_gets_only_a_tab()
    {
        // Cuts off the text in front and the closing tab, leaving just the blanks that FixTo put
        // between them.
        string Padding(string fixedText, string text) => fixedText[text.Length..^1];
        string narrow = TextHelper.FixTo("Name", 120), wide = TextHelper.FixTo("Name", 240);
        Assert.StartsWith("Name ", narrow);
        Assert.EndsWith("\t", wide);
        Assert.True(Padding(wide, "Name").Length > Padding(narrow, "Name").Length);
        Assert.All(Padding(wide, "Name"), c => Assert.Equal(' ', c));
        string longText = new('W', 60);
        Assert.Equal(longText + "\t", TextHelper.FixTo(longText, 40));
    }

    [Fact]
    public void The_layout_substitutes_draw_nothing_and_collecting_the_canvas_twice_lists_every_child_twice()
    {
        var world = new World(Logger.InMemory(out _));
        var canvas = new GameObject("CanvasReorderable");
        foreach (string name in new[] { "Label1", "TextField1", "TextAreaLabel", "Button" })
            new GameObject(name).transform.SetParent(canvas.transform, false);
        world.Step(0.02f);

        // The text substitutes hand back what they were given. Button reports no click, Toolbar
        // gives 0 although 2 was passed, and Width gives 100 for 30.
        Assert.Equal(("typed", "notes", false, 0, 100f), (VUILayout.TextField("typed"), VUILayout.TextArea("notes"), VUILayout.Button("Go"), VUILayout.Toolbar(2, ["a", "b"]), VUILayout.Width(30)));
        VUILayout.InitVUILayout();
        // Children are sorted by name, and one can land in two lists: TextAreaLabel is among the
        // labels and is also the only candidate for the text area.
        Assert.Equal(["Label1", "TextAreaLabel"], VUILayout.labels.Select(o => o.name));
        Assert.Equal((1, 1), (VUILayout.textFields.Count, VUILayout.textAreas.Count));
        // Collecting appends without clearing first, hence the doubled list.
        VUILayout.InitVUILayout();
        Assert.Equal(["Label1", "TextAreaLabel", "Label1", "TextAreaLabel"], VUILayout.labels.Select(o => o.name));

        new World(Logger.InMemory(out _)).Step(0.02f); // another world has lists of its own
        Assert.Empty(VUILayout.labels);
    }
}
