/*
 * Checks where UI rectangles end up on the screen, given anchors, pivots, offsets, canvas scale,
 * parent scale and rotation. Tests build rectangles under a UIScene root, change them, then read
 * the result through hit tests, corners, local positions or centres. Unless a test says otherwise
 * the screen is 800x600 with one pixel per unit, and the root's centre is at (400, 300). Some
 * tests step a frame first, while others read straight after a change, which shows that those
 * values are worked out on demand.
 */
using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class GeometryTests
{
    /// <summary>
    /// In the first row the pivot lands at (790, 590), so the box covers x 690 to 790 and y 540 to
    /// 590, and 685 misses by 5 pixels. At scale 2 offset and size both double: x 580 to 780, y 480
    /// to 580.
    /// </summary>
    [Theory]
    // scale, anchor, pivot, anchored position, size; a point inside, a point outside (screen pixels)
    [InlineData(1f, 1f, 1f, -10f, -10f, 100f, 50f, 785f, 585f, 685f, 585f)]  // top-right corner
    [InlineData(2f, 1f, 1f, -10f, -10f, 100f, 50f, 770f, 570f, 570f, 570f)]  // same, canvas scaled 2: units are 2 px
    [InlineData(2f, 0f, 0f, 5f, 5f, 20f, 20f, 20f, 20f, 60f, 20f)]           // bottom-left corner, scaled
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 424f, 324f, 426f, 300f)] // centre, scaled down: 50 px square
    public void Hit_tests_follow_anchors_pivot_and_canvas_scale(float scale, float anchor, float pivot, float x, float y, float w, float h,
        float inX, float inY, float outX, float outY)
    {
        var s = new UIScene(800, 600, scale);
        Image img = UIFactory.CreateImage(s.Root, "Box", new Vector2(x, y), new Vector2(w, h), Color.white);
        RectTransform rt = img.rectTransform;
        // One number fills both axes, and equal anchors mean the size does not depend on the
        // parent. The anchors change after the factory has set position and size, and both must
        // keep their values.
        rt.anchorMin = rt.anchorMax = new Vector2(anchor);
        rt.pivot = new Vector2(pivot);
        s.Step();

        Assert.Equal(img.gameObject, s.TopHit(new Vector2(inX, inY)));
        Assert.Null(s.TopHit(new Vector2(outX, outY)));
    }

    [Fact]
    public void Scaled_and_rotated_child_is_hit_where_it_is_drawn()
    {
        var s = new UIScene();
        RectTransform parent = UIFactory.CreateRect(s.Root, "Parent", Vector2.Zero, new Vector2(200, 200));
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Image bar = UIFactory.CreateImage(parent, "Bar", new Vector2(100, 0), new Vector2(200, 20), Color.white);
        bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        s.Step();

        // The bar's centre sits 100 units right of the parent's centre, halved by the scale: 50 px right of the
        // screen centre; turned a quarter, it runs up and down, 10 px wide and 100 px tall.
        Assert.Equal(bar.gameObject, s.TopHit(new Vector2(450, 340)));
        // This point would be on the bar if it were not turned, since it would then cover x 400 to
        // 500.
        Assert.Null(s.TopHit(new Vector2(490, 300)));
        var corners = new Vector3[4];
        bar.rectTransform.GetWorldCorners(corners);
        // Corner 0 is the bar's own lower-left, (-100, -10) from its centre. A quarter turn makes
        // that (10, -100), the half scale (5, -50), and from (450, 300) it lands at (455, 250).
        Assert.Equal(455f, corners[0].X, 3);
        Assert.Equal(250f, corners[0].Y, 3);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_when_the_parent_is_resized()
    {
        var s = new UIScene();
        RectTransform panel = UIFactory.CreateRect(s.Root, "Panel", Vector2.Zero, new Vector2(200, 100));
        RectTransform fill = UIFactory.CreateStretched(panel, "Fill", 10);
        RectTransform corner = UIFactory.CreateRect(panel, "Corner", new Vector2(-5, -5), new Vector2(10, 10));
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.pivot = Vector2.One;
        // An inset of 10 on each side takes 20 off both width and height of the 200x100 panel.
        Assert.Equal(new Vector2(180, 80), fill.rect.size);

        panel.sizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(380, 280), fill.rect.size);
        Assert.Equal(new Vector2(-5, -5), corner.anchoredPosition);
        // The resized panel's upper-right corner is (200, 150) from its centre, and the anchored
        // offset of -5 on each axis gives (195, 145). The offset stays fixed while the local
        // position follows the parent.
        Assert.Equal(new Vector3(195, 145, 0), corner.transform.localPosition);
    }

    [Fact]
    public void Moving_the_transform_directly_is_kept_as_the_anchored_position()
    {
        var s = new UIScene();
        RectTransform rt = UIFactory.CreateRect(s.Root, "Marker", new Vector2(10, 10), new Vector2(20, 20));
        _ = rt.rect; // settles the transform
        rt.transform.localPosition = new Vector3(-100, 40, 0);
        Assert.Equal(new Vector2(-100, 40), rt.anchoredPosition);
        // The anchor is the root's centre, so the screen position is (400 - 100, 300 + 40).
        Assert.Equal(new Vector2(300, 340), UIScene.Centre(rt));
    }

    [Fact]
    public void World_positions_under_a_root_canvas_read_as_screen_pixels()
    {
        var s = new UIScene(800, 600, 2f);
        RectTransform icon = UIFactory.CreateRect(s.Root, "Icon", new Vector2(50, 25), new Vector2(10, 10));
        s.Step();
        // Canvas units count double here: 400 + 50 * 2 and 300 + 25 * 2.
        Assert.Equal(new Vector3(500, 350, 0), icon.transform.position);

        // Drag code sets the world position to the pointer; the rectangle follows.
        icon.transform.position = new Vector3(100, 100, 0);
        Assert.Equal(new Vector2(100, 100), UIScene.Centre(icon));
    }

    [Fact]
    public void Offsets_and_size_with_anchors_agree()
    {
        var s = new UIScene();
        RectTransform panel = UIFactory.CreateRect(s.Root, "Panel", Vector2.Zero, new Vector2(200, 100));
        RectTransform child = UIFactory.CreateStretched(panel, "Child");
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -5);
        // The offsets leave 200 - 10 - 30 = 160 by 100 - 20 - 5 = 75. The rectangle is measured
        // from the child's own centre pivot, so it starts at minus half of each and does not show
        // the shift within the panel.
        Assert.Equal(new Rect(-80, -37.5f, 160, 75), child.rect);

        // The anchors still span the 200 wide panel, so the call has to allow for that span to
        // make the final width 50.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 50);
        Assert.Equal(50, child.rect.width, 3);
    }
}
