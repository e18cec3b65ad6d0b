/*
 * Checks the immediate-mode GUI by running OnGUI behaviours in a scene and reading the quads they
 * leave in the GUI draw list. GUI calls use a top-left origin with y downwards, while the drawn
 * corners come out in screen space with y upwards, so expected values are flipped against the
 * height of 600. GuiPanel gives the tests a box, a laid-out row and click counters; RotatedGui
 * gives one turned box. A frame must be stepped before the draw list is read.
 */
using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>Draws a crosshair box, an area with a row of two buttons pushed apart, and counts clicks.</summary>
public sealed class GuiPanel : Behaviour
{
    public int clicksA, clicksB;
    public Rect crosshair = new(390, 290, 20, 20);
    /// <summary>
    /// Kept in a field so that a test can pick the box out of the draw list by this very texture.
    /// </summary>
    public GUIStyle crossStyle = new() { normal = { background = Texture2D.Solid(4, 4, Color.red) } };

    /// <summary>
    /// Runs more than once a frame, for layout and for drawing, so each Begin needs its End in the
    /// same call. A counter rises only in the call where its button reports the click.
    /// </summary>
    public void OnGUI()
    {
        GUI.Box(crosshair, GUIContent.none, crossStyle);
        GUILayout.BeginArea(new Rect(10, 10, 300, 200));
        GUILayout.Label("Inventory");
        GUILayout.BeginHorizontal();
        if (GUILayout.Button("A", GUILayout.Width(60))) clicksA++;
        GUILayout.FlexibleSpace();
        if (GUILayout.Button("B", GUILayout.Width(60))) clicksB++;
        GUILayout.EndHorizontal();
        GUILayout.EndArea();
    }
}

public sealed class RotatedGui : Behaviour
{
    public void OnGUI()
    {
        // The turn applies to what is drawn after it, so it must come before the box.
        GUIUtility.RotateAroundPivot(90, new Vector2(100, 100));
        GUI.Box(new Rect(100, 90, 50, 20), GUIContent.none, new GUIStyle { normal = { backgroundColor = Color.white } });
    }
}

public class ImmediateGuiTests
{
    /// <summary>
    /// Leaves out text and keeps the drawing order, which lets a test take the first button quad as
    /// A and the second as B.
    /// </summary>
    private static UIDrawCommand[] Quads(UIScene s) => s.UI.GuiDrawList.Commands.Where(c => c.Kind == UIDrawKind.Quad).ToArray();

    [Fact]
    public void Box_is_drawn_at_its_top_left_rectangle_turned_into_bottom_left_screen_space()
    {
        var s = new UIScene(800, 600);
        GuiPanel panel = new GameObject("Gui").AddComponent<GuiPanel>();
        s.Step();
        UIDrawCommand box = Quads(s).First(c => c.Texture == panel.crossStyle.normal.background);
        Assert.Equal(new Vector2(390, 290), box.C0); // lower-left corner: y = 600 - (290 + 20)
        // C2 is the corner opposite C0: x 390 + 20, and y 600 - 290, the box's top edge.
        Assert.Equal(new Vector2(410, 310), box.C2);
    }

    [Fact]
    public void Layout_places_a_row_with_flexible_space_between_and_buttons_answer_clicks()
    {
        var s = new UIScene(800, 600);
        GuiPanel panel = new GameObject("Gui").AddComponent<GuiPanel>();
        s.Step();
        // The crosshair has a texture and the label adds no quad, so the untextured quads are the
        // two buttons.
        UIDrawCommand[] buttons = Quads(s).Where(c => c.Texture is null).ToArray();
        Assert.Equal(2, buttons.Length);
        float aLeft = buttons[0].C0.X, bRight = buttons[1].C2.X;
        Assert.Equal(14f, aLeft, 1);   // area x 10 + the button's left margin
        Assert.Equal(306f, bRight, 1); // area right edge 310 less the right margin

        // Click B: screen y of its centre in the bottom-left space.
        var b = new Vector2((buttons[1].C0.X + buttons[1].C2.X) / 2, (buttons[1].C0.Y + buttons[1].C2.Y) / 2);
        s.Click(b);
        // One click counts once, although OnGUI runs several times while the click's frames go by.
        Assert.Equal(1, panel.clicksB);
        Assert.Equal(0, panel.clicksA);
    }

    [Fact]
    public void Matrix_turns_drawing_about_the_pivot()
    {
        var s = new UIScene(800, 600);
        new GameObject("Gui").AddComponent<RotatedGui>();
        s.Step();
        UIDrawCommand q = Quads(s).Single();
        // The 50x20 box right of the pivot turns a quarter clockwise on screen: it hangs below the pivot.
        Vector2 min = Vector2.Min(Vector2.Min(q.C0, q.C1), Vector2.Min(q.C2, q.C3));
        // The turn changes which corner is lowest or leftmost, so the bounds are taken over all
        // four.
        Vector2 max = Vector2.Max(Vector2.Max(q.C0, q.C1), Vector2.Max(q.C2, q.C3));
        // From the pivot, the box's corner (50, -10) turns to (10, 50) and (0, 10) to (-10, 0). In
        // GUI space that spans x 90 to 110 and y 100 to 150, and flipping y gives 450 to 500.
        Assert.Equal(90f, min.X, 3);
        Assert.Equal(110f, max.X, 3);
        Assert.Equal(600f - 150f, min.Y, 3);
        Assert.Equal(600f - 100f, max.Y, 3);
    }

    [Fact]
    public void Size_measurement_grows_with_text_and_padding()
    {
        var style = new GUIStyle { padding = new RectOffset(5, 5, 2, 2), fontSize = 20 };
        Vector2 small = style.CalcSize(new GUIContent("ab"));
        Vector2 big = style.CalcSize(new GUIContent("abcdef"));
        Assert.True(big.X > small.X);
        Assert.Equal(small.Y, big.Y);
        // The side padding alone is 5 + 5 = 10, so a larger width proves that the text is counted
        // too.
        Assert.True(small.X > 10);
        style.fixedWidth = 99;
        // A fixed width replaces the measured one outright, with no padding added.
        Assert.Equal(99f, style.CalcSize(new GUIContent("abc")).X);
    }

    [Fact]
    public void Calls_outside_the_immediate_pass_do_nothing()
    {
        _ = new UIScene();
        Assert.False(GUI.Button(new Rect(0, 0, 10, 10), "x"));
        GUILayout.Label("ignored");
        // Has no matching BeginHorizontal; the test passes as long as neither this call nor the
        // label throws.
        GUILayout.EndHorizontal();
    }
}
