using Vorn.Core.Database;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// The player's input as events: a mouse press raises "Input_LeftMouse" / "Input_RightMouse", a key of the
/// database's input table "Input_" plus its symbol. They go to the weapon behaviour the object names
/// ("WeaponBehavior", which takes the object's owner), else to the object itself.
/// </summary>
internal static class InputEvents
{
    internal static void Raise(VornEvent obj, VornCommon manager, bool carriedByPlayer)
    {
        if (!obj.CompareTag("Player"))
        {
            obj.weaponBehavior ??= obj.GetVornLocalValue("WeaponBehavior");
            VornEvent? owner = obj.GetVornInternalValue("Owner");
            if (obj.weaponBehavior && !ReferenceEquals(obj.weaponBehavior!.GetVornInternalValue("Owner"), owner))
                obj.weaponBehavior.SetVornInternalValue("Owner", owner);
        }
        VornEvent receiver = obj.weaponBehavior ? obj.weaponBehavior! : obj;
        if (manager.InputGetMouseButtonDown(0) && !manager.wasSkip)
        {
            bool overUi = EventSystem.current is { } es && es.IsPointerOverGameObject();
            if (manager.talkingDialog == 0 && !overUi) receiver.CallEvent("Input_LeftMouse");
            return;
        }
        if (manager.InputGetMouseButtonDown(1))
        {
            receiver.CallEvent("Input_RightMouse");
            return;
        }
        if (!Input.anyKeyDown || !carriedByPlayer || manager.vornDB is not { } db) return;
        foreach (KeyCode key in manager.keyCodes)
        {
            if (!Input.GetKey(key)) continue;
            VornInput? action = db.inputsSO.inputs.Find(a => a.Button1 == key);
            if (action is null || action.input_symbol is "LeftMouse" or "RightMouse") continue;
            receiver.CallEvent("Input_" + action.input_symbol);
        }
    }
}
