/*
 * Gathers a swipe over several frames, called from VornCamera.Update, in the camera's
 * currWeaponItem, startPos, endPos and startTouch. A finger's swipe is coded by
 * SwipeCodes.Classify when it lifts; the desktop key starts a timer instead, and SwipeCodes.Cell
 * codes both points when it runs out. Both paths finish in Report. OrbitView also reads startTouch
 * and currWeaponItem to hold back a one-finger turn, so changing how they are set affects the
 * orbit too.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>
/// Reads a short swipe of the first finger (0.12–0.5 s, over 0.41 inch) and hands its grid codes to the weapon
/// the player held when it began, whose "OnSwipe" script decides what it does. On the desktop the Left Control
/// key stands in for a swipe from a fixed point to the pointer.
/// </summary>
internal static class SwipeReader
{
    private static readonly Vector2 KeyStart = new(486, 323), KeyHeldEnd = new(300, 300);

    public static void Run(VornCamera c)
    {
        if (VornInputSystem.touchCount > 0)
        {
            Touches(c);
            return;
        }
        if (c.mobile || !PlayerTakesInput(out VornEvent? player)) return;
        float now = Time.time;
        if (VornInputSystem.GetKeyDown(KeyCode.LeftControl))
        {
            c.currWeaponItem = GameContext.Current.Service<IItems>().ItemInUse(player!, "Weapon");
            c.startPos = KeyStart;
            c.startTouch = now;
        }
        if (now > c.startTouch + 0.15f && now < c.startTouch + 0.25f)
        {
            // Moves the start out of the time window, so one key press is not reported again on
            // the next frame.
            c.startTouch = 0f;
            Vector3 pointer = VornInputSystem.mousePosition;
            // A key still held ends at the fixed point, a released one at the pointer. At 1280 by
            // 720 the cells are 426 by 240, so KeyStart codes as 11 and KeyHeldEnd as 10.
            c.endPos = VornInputSystem.GetKey(KeyCode.LeftControl) ? KeyHeldEnd : new Vector2(pointer.X, pointer.Y);
            Report(c, SwipeCodes.Cell(c.startPos, Screen.width, Screen.height), SwipeCodes.Cell(c.endPos, Screen.width, Screen.height));
        }
    }

    private static void Touches(VornCamera c)
    {
        if (!PlayerTakesInput(out VornEvent? player)) return;
        Touch touch = VornInputSystem.GetTouch(0);
        float now = Time.time;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                // The weapon is chosen here, so switching weapons during the swipe does not
                // redirect it.
                c.currWeaponItem = GameContext.Current.Service<IItems>().ItemInUse(player!, "Weapon");
                c.startPos = touch.position;
                c.startTouch = now;
                break;
            case TouchPhase.Moved:
                c.endPos = touch.position;
                break;
            case TouchPhase.Ended when now > c.startTouch + 0.12f && now < c.startTouch + 0.5f:
                c.endPos = touch.position;
                (int begin, int end) = SwipeCodes.Classify(c.startPos, c.endPos, Screen.width, Screen.dpi, out float inches);
                // Only length is tested: a long enough swipe of no recognised direction is
                // reported as -1 and -1.
                if (inches > SwipeCodes.ShortestInches) Report(c, begin, end);
                break;
        }
    }

    private static bool PlayerTakesInput(out VornEvent? player)
    {
        VornCommon? hub = GameContext.Current.Manager;
        player = hub is not null && hub.player ? hub.player : null;
        // True guarantees a non-null player, which the callers' player! relies on.
        return player is not null && !player.DisableInput && !hub!.inputRestriction_Move;
    }

    private static void Report(VornCamera c, int begin, int end)
    {
        VornEvent? weapon = c.currWeaponItem;
        if (!weapon || !weapon!.ExistEvent("OnSwipe")) return;
        // Both codes are stored before the event is raised, so the script can read them.
        weapon.SetFloatInternalValue("TouchBeginMatrix", begin);
        weapon.SetFloatInternalValue("TouchEndMatrix", end);
        weapon.CallEventForce("OnSwipe", true);
    }
}
