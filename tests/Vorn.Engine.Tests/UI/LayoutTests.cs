/*
 * Checks how layout groups and size fitters place and size rectangles. Panel builds a parent with
 * equal children, a test adds a group or fitter and sets its options, and a stepped frame applies
 * the layout. Box then turns a child's rectangle into distances from the parent's upper-left
 * corner, so that expected values read like a page. The last test checks that a settled group
 * leaves its children alone until something changes.
 */
using System.Numerics;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The children start on top of each other at the panel's centre, so any spread seen later
    /// comes from the group. No frame is stepped here: the caller adds its group first.
    /// </summary>
    private static (UIScene s, RectTransform panel, RectTransform[] kids) Panel(int n, Vector2 panelSize, Vector2 kidSize)
    {
        var s = new UIScene();
        RectTransform panel = UIFactory.CreateRect(s.Root, "Panel", Vector2.Zero, panelSize);
        var kids = new RectTransform[n];
        for (int i = 0; i < n; i++) kids[i] = UIFactory.CreateRect(panel, $"Item{i}", Vector2.Zero, kidSize);
        return (s, panel, kids);
    }

    /// <summary>A child's rectangle in its parent's space, top-left origin downwards, for readable checks.</summary>
    private static (float X, float Y, float W, float H) Box(RectTransform child)
    {
        // Both rectangles are measured from their own pivots, so the child's local position joins
        // them. For a 180x40 child at (0, 125) in a 200x300 panel, X is 0 - 90 + 100 = 10 and Y is
        // 150 - (125 + 20) = 5. Scale and rotation of the child are not taken into account, and
        // the child must have a parent rectangle.
        Rect pr = child.parentRect!.rect, r = child.rect;
        Vector3 p = child.transform.localPosition;
        return (p.X + r.xMin - pr.xMin, pr.yMax - (p.Y + r.yMax), r.width, r.height);
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var (s, panel, kids) = Panel(3, new Vector2(200, 300), new Vector2(50, 40));
        VerticalLayoutGroup g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 5, 5);
        g.spacing = 4;
        g.childControlWidth = true;
        // The children keep their own height of 40 while the group sets their width.
        g.childControlHeight = false;
        g.childForceExpandHeight = false;
        s.Step();

        Assert.Equal((10f, 5f, 180f, 40f), Box(kids[0]));
        // Each top is one height and one gap below the last: 5 + 40 + 4 = 49, then 93. The width
        // is 200 less 10 on either side.
        Assert.Equal((10f, 49f, 180f, 40f), Box(kids[1]));
        Assert.Equal((10f, 93f, 180f, 40f), Box(kids[2]));
    }

    [Fact]
    public void Horizontal_group_shares_free_room_by_flexible_size_and_skips_inactive_or_ignored_children()
    {
        var (s, panel, kids) = Panel(4, new Vector2(300, 50), new Vector2(10, 10));
        HorizontalLayoutGroup g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        kids[0].gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        LayoutElement flex = kids[1].gameObject.AddComponent<LayoutElement>();
        flex.flexibleWidth = 1;
        kids[2].gameObject.SetActive(false);
        // Still active, but left out of the row, so it neither takes room nor loses its 10x10
        // size.
        kids[3].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        s.Step();

        Assert.Equal(0f, Box(kids[0]).X);
        Assert.Equal(100f, Box(kids[0]).W);
        Assert.Equal(100f, Box(kids[1]).X);
        // The first child takes its preferred 100 of the 300, and the only flexible child gets the
        // 200 left over.
        Assert.Equal(200f, Box(kids[1]).W);
        Assert.Equal(50f, Box(kids[1]).H);
        Assert.Equal(new Vector2(10, 10), kids[3].rect.size);
    }

    [Fact]
    public void Grid_fills_rows_from_the_upper_left_and_respects_a_fixed_column_count()
    {
        var (s, panel, kids) = Panel(5, new Vector2(400, 400), new Vector2(1, 1));
        GridLayoutGroup g = panel.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(50, 30);
        g.spacing = new Vector2(10, 5);
        g.constraint = GridConstraint.FixedColumnCount;
        // Six columns of 50 with gaps of 10 would fit in the width of 400, so it is this count
        // that starts a new row after two.
        g.constraintCount = 2;
        s.Step();

        Assert.Equal((0f, 0f, 50f, 30f), Box(kids[0]));
        Assert.Equal((60f, 0f, 50f, 30f), Box(kids[1]));
        Assert.Equal((0f, 35f, 50f, 30f), Box(kids[2]));
        // The fifth child has index 4, so with two columns it is in row 2, column 0, at 2 * (30 +
        // 5) = 70. The cell size replaces the children's own 1x1.
        Assert.Equal((0f, 70f, 50f, 30f), Box(kids[4]));
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_as_rows_are_added_in_a_later_frame()
    {
        var (s, panel, _) = Panel(2, new Vector2(200, 10), new Vector2(100, 20));
        VerticalLayoutGroup g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childControlHeight = false;
        g.spacing = 2;
        ContentSizeFitter fit = panel.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        s.Step();
        // Two rows of 20 and one gap of 2; the starting height of 10 is overwritten. A third row
        // adds 22, giving 64.
        Assert.Equal(42f, panel.rect.height);

        UIFactory.CreateRect(panel, "Item2", Vector2.Zero, new Vector2(100, 20));
        s.Step();
        Assert.Equal(64f, panel.rect.height);
    }

    [Fact]
    public void Fitter_sizes_a_label_to_its_text()
    {
        var s = new UIScene();
        Text t = UIFactory.CreateText(s.Root, "Tip", "short", Vector2.Zero, new Vector2(10, 10));
        // The text must not wrap at the starting width of 10, or its preferred width would not be
        // that of a single line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        ContentSizeFitter fit = t.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        s.Step();
        float w = t.rectTransform.rect.width;
        Assert.True(w > 20);
        t.text = "a much longer tooltip text";
        s.Step();
        Assert.True(t.rectTransform.rect.width > 2 * w);
    }

    [Fact]
    public void Unchanged_group_is_not_applied_again()
    {
        var (s, panel, kids) = Panel(2, new Vector2(200, 100), new Vector2(50, 20));
        panel.gameObject.AddComponent<VerticalLayoutGroup>();
        s.Step();
        // Serves as a mark of change: if the group wrote to the child again in the idle frames,
        // the number would differ.
        int v = kids[0].version;
        s.Step(3);
        Assert.Equal(v, kids[0].version);

        // A child moved by hand goes back where the group wants it, once its inputs change.
        kids[0].sizeDelta = new Vector2(5, 5);
        s.Step();
        // The group sets the width to the full 200 of the panel, so neither the 5 set by hand nor
        // the first 50 remains.
        Assert.Equal(200f, kids[0].rect.width);
    }
}
