using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// The right button switches the selected object into shoot mode and back ("On" + camera type + "ShootMode" and
/// "On" + camera type + "Mode", also on its equipped items); then the cursor rules decide whether the cursor shows.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>The right button's state in the previous frame: -1 unknown, 0 released, 1 held.</summary>
    public int lasttrybe = -1;

    private void RightButtonShootMode()
    {
        bool held = InputGetMouseButton(1);
        bool mobile = IsMobileMode();
        VornEvent? sel = Selected.Count > 0 && Selected[0] ? Selected[0]!.GetComponent<VornEvent>() : null;
        if (held)
        {
            if (mobile) return;
            if (lasttrybe != 1 && sel is not null)
            {
                string e = "On" + GetCameraType() + "ShootMode";
                sel.CallEvent(e);
                SetCameraCrossHair(sel.GetUseItem("Shoot") ? 1 : 0);
                RaiseOnEquipment(sel, e);
            }
            lasttrybe = 1;
            return;
        }
        if (!mobile && lasttrybe != 0 && sel is not null)
        {
            SetCameraCrossHair(0);
            string e = "On" + GetCameraType() + "Mode";
            sel.CallEvent(e);
            RaiseOnEquipment(sel, e);
        }
        lasttrybe = 0;
    }

    private static void RaiseOnEquipment(VornEvent holder, string e)
    {
        foreach (EvNode slot in holder.EquipmentSlots.ToArray())
            if (slot.o_value) slot.o_value!.CallEvent(e);
    }

    private void ApplyCursorRules()
    {
        float now = Time.time;
        VornCamera.CameraEnum? mode = Vorn_camera ? Vorn_camera!.CameraType : null;
        bool moving = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.D);
        if (!showCursor || InputGetMouseButton(1) || moving)
        {
            if (worldMapCamera && worldMapCamera!.gameObject.activeSelf) Vorn.Engine.Input.Cursor.Set(visible: showCursor, locked: !showCursor);
            else if (mode is VornCamera.CameraEnum.TPPCamera or VornCamera.CameraEnum.TOPCamera or VornCamera.CameraEnum.FPPCamera
                     && VornPlatform.IsEditor && !ismobileInEditor)
            {
                timeToShowCursor = now + 1.5f;
                Vorn.Engine.Input.Cursor.Set(visible: false, locked: true);
            }
            return;
        }
        if (mode == VornCamera.CameraEnum.TOPCamera && Vorn_camera!.TopMove == VornCamera.TOPMoveMode.MoveByCamera) Vorn.Engine.Input.Cursor.Set(visible: false, locked: true);
        else if (now > timeToShowCursor) Vorn.Engine.Input.Cursor.Set(visible: true, locked: false);
    }
}
