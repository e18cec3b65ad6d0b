using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Controls;

/// <summary>
/// A control's after-update pass, in this order: the cool-down and the wheel report (only with a receiving
/// object), then, unless a click over the interface is in progress, the key binding and the locked command.
/// Nothing runs in mobile mode. It runs for every control every frame, so it allocates nothing.
/// </summary>
internal static class ControlFrame
{
    private const string WheelAxis = "Mouse ScrollWheel";
    private const string WheelEvent = "OnMouseWheel";
    private const string FireCommand = "Fire1";

    public static void Run(VornUI ui)
    {
        // This runs for every control every frame: the world, its input and the game context are looked up once,
        // and the manager's mobile rule (IsMobileMode) is read from that context.
        if (World.Current is not { } world) return;
        GameContext context = world.Extension as GameContext ?? GameContext.Current;
        VornCommon? hub = context.Manager;
        if (hub is not null && (context.Platform.Mobile || hub.ismobileInEditor)) return;
        InputSystem input = world.Input;
        if (ui.AcAe)
        {
            CoolDown(ui, world.Time.deltaTime);
            if (ui.dropdown_next && (hub is null || !hub.showCursor || !VornCommon.IsPointerOverGameObject())) ReportWheel(ui);
        }
        if (hub is not null && hub.clicktype > ClickKinds.None && VornCommon.IsPointerOverGameObject()) return;

        if (ui.but is { } binding)
        {
            if (ui.holdaxis ? input.GetKey(binding.Button1) : input.GetKeyDown(binding.Button1)) KeyPress(ui);
        }
        if (!ui.holdaxis || ui.lockaxiscomand.Length == 0) return;
        string command = ui.lockaxiscomand;
        if (!ui.lockaxis && VornInputSystem.GetButton(command))
        {
            if (command == FireCommand && VornCommon.IsPointerOverGameObject()) return;
            ui.lockaxis = true;
            if (hub is not null && !hub.lockaxis.Contains(command))
            {
                hub.lockaxis.Add(command);
                ui.PressButton(true);
            }
        }
        if (ui.lockaxis && VornInputSystem.GetButtonUp(command))
        {
            ui.lockaxis = false;
            hub?.lockaxis.Remove(command);
        }
    }

    /// <summary>The image empties in <see cref="VornUI.countTime"/> seconds; starting a cool-down does not refill it.</summary>
    private static void CoolDown(VornUI ui, float dt)
    {
        if (!ui.coolingDown || !ui.mainImageUI) return;
        ui.mainImageUI!.fillAmount -= dt / ui.countTime;
        if (ui.mainImageUI.fillAmount <= 0f) ui.coolingDown = false;
    }

    /// <summary>A new wheel value is stored; the wheel event repeats every frame the value stays non-zero.</summary>
    private static void ReportWheel(VornUI ui)
    {
        VornEvent receiver = ui.AcAe!;
        float w = Input.GetAxis(WheelAxis);
        ui.tmpFloatNew = w;
        if (w != ui.tmpFloat)
        {
            ui.tmpFloat = w;
            receiver.SetFloatInternalValue("LastScrollWheel", w);
        }
        if (ui.tmpFloat != 0f && receiver.ExistEvent(WheelEvent)) receiver.CallEventF(WheelEvent, "", true);
    }

    private static void KeyPress(VornUI ui)
    {
        if (ui.dropdown_next && ui.GetComponent<VornDropdownItem>()) ui.ScrollDropdown(1);
        ui.PressButton(true);
    }
}
