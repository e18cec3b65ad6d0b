using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;

namespace Vorn.Core;

/// <summary>
/// The right button belongs to the held weapon's alternative operation, when the weapon has one: the press
/// raises "OnAlternativeOperation", and the button reads as up until it is released (the manager's
/// <see cref="VornCommon.blockNr1"/>). Every other button reads as the device says.
/// </summary>
internal sealed class RightButtonGate
{
    private readonly VornCommon _hub;

    public RightButtonGate(VornCommon hub) => _hub = hub;

    public bool Down(int nr)
    {
        if (nr != 1) return Input.GetMouseButtonDown(nr);
        if (_hub.blockNr1) return false;
        List<GameObject?> selection = _hub.Selected;
        if (selection.Count > 0 && Input.GetMouseButtonDown(1) && selection[0] is { } sel && sel && TakeAlternativeOperation(sel.GetComponent<VornEvent>())) return false;
        return Input.GetMouseButtonDown(1);
    }

    public bool Held(int nr)
    {
        if (nr != 1) return Input.GetMouseButton(nr);
        if (_hub.blockNr1)
        {
            _hub.blockNr1 = Input.GetMouseButton(1);
            return false;
        }
        if (_hub.Selected.Count > 0 && Input.GetMouseButton(1) && TakeAlternativeOperation(_hub.GetPlayer())) return false;
        return Input.GetMouseButton(1);
    }

    private bool TakeAlternativeOperation(VornEvent? holder)
    {
        VornEvent? weapon = holder ? _hub.Context.Service<IItems>().ItemInUse(holder!, "Weapon") : null;
        if (!weapon || !weapon!.Events.Exists(e => e.Name == "OnAlternativeOperation")) return false;
        _hub.blockNr1 = true;
        weapon.CallEvent("OnAlternativeOperation");
        return true;
    }
}
