/*
 * Checks which pointer calls UI objects get, and in what order, when a scripted mouse or finger
 * moves, presses, drags and lets go. TwoSlots builds a scene with two images, each with a
 * PointerSpy, and both spies write to one shared list, so the list shows the order of calls across
 * objects. A test sets input on the scene, steps frames so that the input is handled, then
 * compares the list or asks the event system what lies under a pointer. The later tests cover what
 * can hide an object from the pointer or let it through: canvas groups, hit testers and masks.
 */
using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>Records every pointer call it gets, with its object's name.</summary>
public sealed class PointerSpy : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Null until a test hands over a list; calls that arrive before then leave no trace.
    /// </summary>
    public List<string>? log;
    /// <summary>
    /// Written on a click only, so it keeps the count of the last click through later presses and
    /// frames.
    /// </summary>
    public int lastClickCount;
    /// <summary>
    /// Set on the object that receives the drop, and holds the object that was being dragged.
    /// </summary>
    public GameObject? dropped;

    private void Add(string what) => log?.Add($"{name}.{what}");

    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");

    public void OnPointerClick(PointerEventData e)
    {
        lastClickCount = e.clickCount;
        Add("click");
    }

    public void OnBeginDrag(PointerEventData e) => Add("beginDrag");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("endDrag");

    public void OnDrop(PointerEventData e)
    {
        dropped = e.pointerDrag;
        Add("drop");
    }
}

public class EventOrderTests
{
    /// <summary>
    /// In the 800x600 scene the slot centres fall at x 250 and 550, both at y 300, so A spans x 200
    /// to 300 and B 500 to 600, with empty space between. The one step logs nothing, which is why
    /// the exact lists below can start at A.enter.
    /// </summary>
    private static (UIScene s, PointerSpy a, PointerSpy b, List<string> log) TwoSlots()
    {
        var s = new UIScene();
        var log = new List<string>();
        PointerSpy Slot(string n, float x)
        {
            Image img = UIFactory.CreateImage(s.Root, n, new Vector2(x, 0), new Vector2(100, 100), Color.white);
            PointerSpy spy = img.gameObject.AddComponent<PointerSpy>();
            spy.log = log;
            return spy;
        }
        PointerSpy a = Slot("A", -150), b = Slot("B", 150);
        s.Step();
        return (s, a, b, log);
    }

    [Fact]
    public void Press_and_release_in_place_clicks()
    {
        var (s, a, _, log) = TwoSlots();
        s.Click(UIScene.Centre(a));
        Assert.Equal(["A.enter", "A.down", "A.up", "A.click"], log);
    }

    [Fact]
    public void Drag_from_one_slot_to_another_sends_up_drop_and_end_drag_in_order()
    {
        var (s, a, b, log) = TwoSlots();
        // Four drag calls fit four even moves of 75 pixels, to x 325, 400, 475 and 550. Just the
        // last lies on B, so B.enter comes right before the fourth drag. The exact list also shows
        // that a finished drag ends without a click.
        s.Drag(UIScene.Centre(a), UIScene.Centre(b));

        // Hover calls come first in a frame, so leaving A shows before the drag that moved off it.
        Assert.Equal(["A.enter", "A.down", "A.exit", "A.beginDrag", "A.drag", "A.drag", "A.drag", "B.enter", "A.drag", "A.up", "B.drop", "A.endDrag"], log);
        Assert.Equal(a.gameObject, b.dropped);
    }

    [Fact]
    public void A_small_move_stays_under_the_drag_threshold_and_still_clicks()
    {
        var (s, a, _, log) = TwoSlots();
        Vector2 c = UIScene.Centre(a);
        // Six pixels in all, from x 250 to 256, so the release is still over A and can count as a
        // click.
        s.Drag(c, c + new Vector2(6, 0), steps: 2);
        Assert.DoesNotContain("A.beginDrag", log);
        Assert.Contains("A.click", log);
    }

    [Fact]
    public void Quick_second_click_counts_two_and_a_slow_one_starts_again()
    {
        var (s, a, _, _) = TwoSlots();
        Vector2 c = UIScene.Centre(a);
        s.Click(c);
        // Pressed again without moving the mouse or waiting, so this click follows the first
        // closely enough to be counted with it.
        s.Input.PressMouse();
        s.Step();
        s.Input.ReleaseMouse();
        s.Step();
        Assert.Equal(2, a.lastClickCount);

        s.Step(30); // half a second
        s.Input.PressMouse();
        s.Step();
        s.Input.ReleaseMouse();
        s.Step();
        Assert.Equal(1, a.lastClickCount);
    }

    [Fact]
    public void Release_away_from_the_pressed_object_gives_up_but_no_click()
    {
        var (s, a, b, log) = TwoSlots();
        // The pointer must rest on A before the press, as the pressed object is the one that gets
        // the up call later.
        s.Hover(UIScene.Centre(a));
        s.Input.PressMouse();
        s.Step();
        // Jump straight over B: no drag handler moves it along, so this is a press that ends elsewhere.
        s.Input.MoveMouse(UIScene.Centre(b));
        // Move and release fall in the same frame, as no step runs between them.
        s.Input.ReleaseMouse();
        s.Step();
        Assert.Contains("A.up", log);
        Assert.DoesNotContain("A.click", log);
        Assert.DoesNotContain("B.click", log);
    }

    [Fact]
    public void Two_fingers_press_two_objects_at_once()
    {
        var (s, a, b, log) = TwoSlots();
        s.Input.TouchDown(0, UIScene.Centre(a));
        s.Input.TouchDown(1, UIScene.Centre(b));
        s.Step();
        Assert.True(s.Events.IsPointerOverGameObject(0));
        Assert.True(s.Events.IsPointerOverGameObject(1));
        // B's finger lifts first although it landed second, to show that the two presses are
        // tracked apart. A lifted finger no longer hovers, so exit follows the click, unlike with
        // the mouse.
        s.Input.TouchUp(1);
        s.Step();
        s.Input.TouchUp(0);
        s.Step();
        Assert.Equal(["A.enter", "A.down", "B.enter", "B.down", "B.up", "B.click", "B.exit", "A.up", "A.click", "A.exit"], log);
        Assert.False(s.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Pointer_queries_report_what_is_under_the_pointer_front_most_first()
    {
        var (s, a, _, _) = TwoSlots();
        Image top = UIFactory.CreateImage(a.transform, "Icon", Vector2.Zero, new Vector2(40, 40), Color.white);
        s.Hover(UIScene.Centre(a));

        Assert.True(s.Events.IsPointerOverGameObject());
        // The number here is a depth in the pile under the pointer, not a finger id as in
        // IsPointerOverGameObject. Icon is 0, its parent A is 1, and 2 is null because nothing
        // else there can be hit.
        Assert.Equal(top.gameObject, s.Events.GetObjectUnderPointer(0));
        Assert.Equal(a.gameObject, s.Events.GetObjectUnderPointer(1));
        Assert.Null(s.Events.GetObjectUnderPointer(2));

        s.Hover(new Vector2(5, 5));
        Assert.False(s.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_the_pointer_through_to_what_lies_below()
    {
        var (s, a, _, log) = TwoSlots();
        // Same place as A but created later under the same root, so it lies in front and takes the
        // hit until its group stops blocking.
        Image icon = UIFactory.CreateImage(s.Root, "Icon", a.rectTransform().anchoredPosition, new Vector2(60, 60), Color.white);
        CanvasGroup g = icon.gameObject.AddComponent<CanvasGroup>();
        s.Step();
        Assert.Equal(icon.gameObject, s.TopHit(UIScene.Centre(a)));

        g.blocksRaycasts = false;
        // No step is needed: the hit test reads the group's setting when asked.
        Assert.Equal(a.gameObject, s.TopHit(UIScene.Centre(a)));
        s.Click(UIScene.Centre(a));
        Assert.Contains("A.click", log);
    }

    [Fact]
    public void Canvas_without_a_hit_tester_never_blocks()
    {
        var (s, a, _, _) = TwoSlots();
        Canvas hud = UIFactory.CreateCanvas("HUD", sortingOrder: 5);
        Object.DestroyHit(hud);
        // Large enough to cover the 800x600 screen, so A can be hit only if this canvas yields no
        // hits.
        UIFactory.CreateImage(hud.transform, "Cover", Vector2.Zero, new Vector2(800, 600), Color.white);
        s.Step();
        Assert.Equal(a.gameObject, s.TopHit(UIScene.Centre(a)));
    }

    [Fact]
    public void Masked_children_are_not_hit_outside_the_mask()
    {
        var (s, a, _, _) = TwoSlots();
        a.gameObject.AddComponent<RectMask2D>();
        Image wide = UIFactory.CreateImage(a.transform, "Wide", Vector2.Zero, new Vector2(300, 20), Color.white);
        s.Step();
        Vector2 c = UIScene.Centre(a);
        // The mask is A's own rectangle, 50 pixels to each side of its centre, while Wide reaches
        // 150. An offset of 40 is inside both; 120 is still on Wide but cut off by the mask.
        Assert.Equal(wide.gameObject, s.TopHit(c + new Vector2(40, 0)));
        Assert.Null(s.TopHit(c + new Vector2(120, 0)));
    }
}

/// <summary>
/// Code in this namespace finds this class under the plain name Object before any type of that name
/// from a using directive. DestroyHit only disables the component, which stays on the canvas.
/// </summary>
internal static class Object
{
    /// <summary>Takes the hit tester off a canvas, at once.</summary>
    public static void DestroyHit(Canvas c) => c.GetComponent<GraphicRaycaster>()!.enabled = false;
}

internal static class SpyExtensions
{
    /// <summary>
    /// Lets a PointerSpy, which is not a graphic, reach its rectangle. The ! has no effect at run
    /// time, so a null from GetComponent would be passed on to the caller.
    /// </summary>
    public static RectTransform rectTransform(this Component c) => c.GetComponent<RectTransform>()!;
}
