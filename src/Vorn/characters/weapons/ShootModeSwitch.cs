using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Characters.Weapons;

/// <summary>
/// The right button switches the selected object into shoot mode and back: "On" + camera type + "ShootMode"
/// while it is held, "On" + camera type + "Mode" when it is let go, each raised on the object and its equipped
/// items once per change. Phones aim with their own controls, so there the button switches nothing. The
/// button's previous state is the manager's <see cref="VornCommon.lasttrybe"/>.
/// </summary>
internal sealed class ShootModeSwitch
{
    private const int Released = 0;
    private const int Held = 1;

    private readonly VornCommon _hub;

    public ShootModeSwitch(VornCommon hub) => _hub = hub;

    public void Run()
    {
        VornCommon hub = _hub;
        bool held = hub.InputGetMouseButton(1);
        bool mobile = hub.IsMobileMode();
        VornEvent? sel = hub.Selected.Count > 0 && hub.Selected[0] ? hub.Selected[0]!.GetComponent<VornEvent>() : null;
        if (held)
        {
            if (mobile) return;
            if (hub.lasttrybe != Held && sel is not null)
            {
                string e = "On" + hub.Context.Service<IGameCamera>().ModeName(hub) + "ShootMode";
                sel.CallEvent(e);
                hub.SetCameraCrossHair(hub.Context.Service<IItems>().ItemInUse(sel, "Shoot") ? 1 : 0);
                hub.Context.Service<IItems>().RaiseOnEquipped(sel, e);
            }
            hub.lasttrybe = Held;
            return;
        }
        if (!mobile && hub.lasttrybe != Released && sel is not null)
        {
            hub.SetCameraCrossHair(0);
            string e = "On" + hub.Context.Service<IGameCamera>().ModeName(hub) + "Mode";
            sel.CallEvent(e);
            hub.Context.Service<IItems>().RaiseOnEquipped(sel, e);
        }
        hub.lasttrybe = Released;
    }
}
