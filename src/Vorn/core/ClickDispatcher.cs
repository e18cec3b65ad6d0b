using System.Numerics;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// Once per frame the primary pointer becomes clicks: a release that is not followed by a second one within
/// 0.2 s is a single click, two releases closer than 0.2 s a double click, a press held over 1 s a long press.
/// Every published kind stays in the manager's <see cref="VornCommon.clicktype"/> for 0.1 s. All of it runs on
/// the real-time clock, so it keeps working while the game is paused. A press then goes into the world:
/// "OnClick" on the scripted object under the pointer, or in the strategy camera a move destination on empty
/// ground. The state lives in the manager's public fields, which scripts read.
/// </summary>
internal sealed class ClickDispatcher
{
    private const float DoubleClickTime = 0.2f;
    private const float PublishTime = 0.1f;
    private const float LongPressTime = 1.0f;
    private const float GroundRayLength = 100f;

    private readonly VornCommon _hub;

    public ClickDispatcher(VornCommon hub) => _hub = hub;

    private static float Now => Time.realtimeSinceStartup;

    public void ClassifyPointer()
    {
        VornCommon hub = _hub;
        hub.wasSkip = false;
        bool pressed = hub.InputGetMouseButtonDown(0);
        if (pressed)
        {
            hub._buttonDownPhaseStart = Now;
            hub.input_hit_position = Input.mousePosition;
            if (hub.talking == 1)
            {
                if (hub.IsMobileMode())
                {
                    hub.wasSkip = true;
                    SkipLine();
                }
                else
                {
                    if (hub.VornHUDPOIUI) hub.VornHUDPOIUI!.SetActive(true);
                    hub.Context.Service<IHud>().ShowFading(hub, "BigInfo", "[Enter] for skip", 0.51f);
                }
            }
        }
        if (hub._doubleClickPhaseStart > -1 && Now - hub._doubleClickPhaseStart > DoubleClickTime) Publish(ClickKinds.Single);
        if (hub.clicktype > ClickKinds.None && Now > hub.inertiaInfo + PublishTime) hub.clicktype = ClickKinds.None;
        if (Input.GetMouseButtonUp(0))
        {
            if (Now - hub._buttonDownPhaseStart > LongPressTime) Publish(ClickKinds.LongPress);
            else if (Now - hub._doubleClickPhaseStart < DoubleClickTime) Publish(ClickKinds.Double);
            else hub._doubleClickPhaseStart = Now;
        }
        if (hub.talking == 1 && Input.GetKeyDown(KeyCode.Return)) SkipLine();
        if (pressed && (hub.showCursor || Input.touchCount > 0)) ClickIntoWorld();
    }

    /// <summary>Remembers the clicked object; the selected object learns it as its last clicked (and person or item) object.</summary>
    public void Remember(GameObject obj, int options)
    {
        List<GameObject?> selection = _hub.Selected;
        if (options == 0) _hub.Clicked.Clear();
        _hub.Clicked.Add(obj);
        if (obj.GetComponent<VornEvent>() is not { } clicked || selection.Count == 0 || !selection[0]) return;
        if (selection[0]!.GetComponent<VornEvent>() is not { } selected) return;
        if (obj.CompareTag("PersonVorn")) selected.SetVornInternalValue("LastDetectPerson", clicked);
        if (obj.CompareTag("ItemVorn")) selected.SetVornInternalValue("LastDetectItem", clicked);
        selected.SetVornInternalValue("LastClickedObject", clicked);
    }

    /// <summary>A published kind clears the waiting single click.</summary>
    private void Publish(int kind)
    {
        _hub._doubleClickPhaseStart = -1;
        _hub.clicktype = kind;
        _hub.inertiaInfo = Now;
    }

    /// <summary>Skips the spoken line: the voice stops and the performer moves on one step.</summary>
    private void SkipLine() => _hub.Context.Service<IVoice>().SkipLine(_hub);

    private void ClickIntoWorld()
    {
        VornCommon hub = _hub;
        hub.wasclick = true;
        Camera? camera = hub.GameCamera;
        if (!camera || !camera!.gameObject.activeInHierarchy || hub.talkingDialog != 0 || hub.CheckActiveWindows("")) return;
        Ray ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!PointerMayClickWorld()) return;
        if (PointerTargets.Cast(ray, hub.ExcludeMask, out PointerTarget target))
        {
            ClickObject(target);
            return;
        }
        if (hub.Context.Service<IGameCamera>().ModeOf(hub) == CameraMode.Strategy && hub.setting_SetDestinationByDoubleClick
            && Physics.Raycast(ray, out RaycastHit ground, GroundRayLength, hub.ActiveOnMask))
        {
            hub.transform.position = ground.point;
            if (hub.Selected.Count > 0 && hub.Selected[0]) hub.Selected[0]!.SendMessage("SetTarget", hub.transform);
        }
    }

    /// <summary>Creator mode and, on phones, a pointer or a fresh touch over the interface keep the press out of the world.</summary>
    private bool PointerMayClickWorld()
    {
        bool ok = _hub.GetCreatorMode() == 0;
        if (!_hub.IsMobileMode() || !ok) return ok;
        EventSystem? es = EventSystem.current;
        if (es is not null && es.IsPointerOverGameObject()) return false;
        if (Input.touchCount > 0)
        {
            Touch first = Input.GetTouch(0);
            if (first.tapCount != 2 && first.phase == TouchPhase.Began && es is not null && es.IsPointerOverGameObject(first.fingerId)) return false;
        }
        return true;
    }

    /// <summary>In third person only a scripted object within the player's reach is clicked.</summary>
    private void ClickObject(PointerTarget target)
    {
        if (target.Object is not { } clicked) return;
        VornEvent? player = _hub.player;
        if (_hub.Context.Service<IGameCamera>().ModeOf(_hub) == CameraMode.ThirdPerson && player)
        {
            float reach = player!.GetFloatInternalValues("MinDistanceInteract");
            if (Vector3.Distance(target.Owner!.position, player.transform.position) > reach) return;
        }
        clicked.CallEvent("OnClick");
    }
}
