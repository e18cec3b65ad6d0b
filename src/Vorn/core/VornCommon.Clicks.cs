using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Once per frame the primary pointer becomes clicks: a release that is not followed by a second one within
/// 0.2 s is a single click, two releases closer than 0.2 s a double click, a press held over 1 s a long press.
/// Every published kind stays in <see cref="clicktype"/> for 0.1 s. All of it runs on the real-time clock, so it
/// keeps working while the game is paused. A press then goes into the world: "OnClick" on the scripted object
/// under the pointer, or in the strategy camera a move destination on empty ground.
/// </summary>
public sealed partial class VornCommon
{
    private const float DoubleClickTime = 0.2f;
    private const float PublishTime = 0.1f;
    private const float LongPressTime = 1.0f;
    private const float GroundRayLength = 100f;

    /// <summary>The conversation line performer; a press or Return advances it one step.</summary>
    public System.Collections.IEnumerator? dialogRoutine;

    protected override void Update() => ClassifyPointer();

    private static float Now => Time.realtimeSinceStartup;

    internal void ClassifyPointer()
    {
        wasSkip = false;
        bool pressed = InputGetMouseButtonDown(0);
        if (pressed)
        {
            _buttonDownPhaseStart = Now;
            input_hit_position = Input.mousePosition;
            if (talking == 1)
            {
                if (IsMobileMode())
                {
                    wasSkip = true;
                    SkipLine();
                }
                else
                {
                    if (VornHUDPOIUI) VornHUDPOIUI!.SetActive(true);
                    TextHUDFadeOut("BigInfo", "[Enter] for skip", 0.51f);
                }
            }
        }
        if (_doubleClickPhaseStart > -1 && Now - _doubleClickPhaseStart > DoubleClickTime) Publish(ClickKinds.Single, pendingCleared: true);
        if (clicktype > ClickKinds.None && Now > inertiaInfo + PublishTime) clicktype = ClickKinds.None;
        if (Input.GetMouseButtonUp(0))
        {
            if (Now - _buttonDownPhaseStart > LongPressTime) Publish(ClickKinds.LongPress, pendingCleared: true);
            else if (Now - _doubleClickPhaseStart < DoubleClickTime) Publish(ClickKinds.Double, pendingCleared: true);
            else _doubleClickPhaseStart = Now;
        }
        if (talking == 1 && Input.GetKeyDown(KeyCode.Return)) SkipLine();
        if (pressed && (showCursor || Input.touchCount > 0)) ClickIntoWorld();
    }

    private void Publish(int kind, bool pendingCleared)
    {
        if (pendingCleared) _doubleClickPhaseStart = -1;
        clicktype = kind;
        inertiaInfo = Now;
    }

    /// <summary>Skips the spoken line: the voice stops and the performer moves on one step.</summary>
    private void SkipLine()
    {
        if (audioSource && audioSource!.isPlaying) audioSource.Stop();
        dialogRoutine?.MoveNext();
    }

    private void ClickIntoWorld()
    {
        wasclick = true;
        if (!GameCamera || !GameCamera!.gameObject.activeInHierarchy || talkingDialog != 0 || CheckActiveWindows("")) return;
        Ray ray = GameCamera.ScreenPointToRay(Input.mousePosition);
        if (!PointerMayClickWorld()) return;
        if (PointerTargets.Cast(ray, ExcludeMask, out PointerTarget target))
        {
            ClickObject(target);
            return;
        }
        if (Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.RTSCamera && setting_SetDestinationByDoubleClick
            && Physics.Raycast(ray, out RaycastHit ground, GroundRayLength, ActiveOnMask))
        {
            transform.position = ground.point;
            if (Selected.Count > 0 && Selected[0]) Selected[0]!.SendMessage("SetTarget", transform);
        }
    }

    /// <summary>Creator mode and, on phones, a pointer or a fresh touch over the interface keep the press out of the world.</summary>
    private bool PointerMayClickWorld()
    {
        bool ok = GetCreatorMode() == 0;
        if (!IsMobileMode() || !ok) return ok;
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
        if (Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.TPPCamera && player)
        {
            float reach = player!.GetFloatInternalValues("MinDistanceInteract");
            if (Vector3.Distance(target.Owner!.position, player.transform.position) > reach) return;
        }
        clicked.CallEvent("OnClick");
    }

    /// <summary>Button 1 belongs to a weapon's alternative operation, when it has one, until it is released.</summary>
    public bool InputGetMouseButtonDown(int nr)
    {
        if (nr != 1) return Input.GetMouseButtonDown(nr);
        if (blockNr1) return false;
        if (Selected.Count > 0 && Input.GetMouseButtonDown(1) && Selected[0] is { } sel && sel && TakeAlternativeOperation(sel.GetComponent<VornEvent>())) return false;
        return Input.GetMouseButtonDown(1);
    }

    public bool InputGetMouseButton(int nr)
    {
        if (nr != 1) return Input.GetMouseButton(nr);
        if (blockNr1)
        {
            blockNr1 = Input.GetMouseButton(1);
            return false;
        }
        if (Selected.Count > 0 && Input.GetMouseButton(1) && TakeAlternativeOperation(GetPlayer())) return false;
        return Input.GetMouseButton(1);
    }

    public bool InputGetMouseButtonUp(int nr) => Input.GetMouseButtonUp(nr);

    private bool TakeAlternativeOperation(VornEvent? holder)
    {
        VornEvent? weapon = holder ? holder!.GetUseItem("Weapon") : null;
        if (!weapon || !weapon!.Events.Exists(e => e.Name == "OnAlternativeOperation")) return false;
        blockNr1 = true;
        weapon.CallEvent("OnAlternativeOperation");
        return true;
    }

    /// <summary>True while a game window, the message box or the first choice button is shown; only for the schema "".</summary>
    public bool CheckActiveWindows(string schemat)
    {
        if (schemat != "") return false;
        if (!ai) ai = GetComponent<VornInventory>();
        if (!ai) return false;
        foreach (GameObject? w in (GameObject?[])[ai!.InventoryWindow, ai.CraftingWindow, ai.SkillsTree, ai.JournalWindow, ai.PauseWindow, ai.PreviewMenuInventory, ai.Window])
            if (w && w!.activeInHierarchy) return true;
        if (modalPanel && modalPanel!.modalPanelObject && modalPanel.modalPanelObject!.activeInHierarchy) return true;
        return AlternativeObjects.Count > 0 && AlternativeObjects[0] && AlternativeObjects[0]!.activeInHierarchy;
    }

    /// <summary>Remembers the clicked object; the selected object learns it as its last clicked (and person or item) object.</summary>
    public void AddClicked(GameObject obj, int options)
    {
        if (options == 0) Clicked.Clear();
        Clicked.Add(obj);
        if (obj.GetComponent<VornEvent>() is not { } clicked || Selected.Count == 0 || !Selected[0]) return;
        if (Selected[0]!.GetComponent<VornEvent>() is not { } selected) return;
        if (obj.CompareTag("PersonVorn")) selected.SetVornInternalValue("LastDetectPerson", clicked);
        if (obj.CompareTag("ItemVorn")) selected.SetVornInternalValue("LastDetectItem", clicked);
        selected.SetVornInternalValue("LastClickedObject", clicked);
    }

    public void ShowCursor(bool enable)
    {
        showCursor = enable;
        showCursorOrg = enable;
    }

    public void ShowCursorNow(bool enable)
    {
        ShowCursor(enable);
        if (enable || Time.timeScale > 0) Vorn.Engine.Input.Cursor.Set(visible: enable, locked: !enable);
    }
}
