using System.Numerics;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// The after-update work of a scripted object, after every frame update: the player and what it carries turn
/// input into "Input_" events, keep their equipment and enemy state; every other object switches its proximity
/// highlight. Then the action menu and the minimap marker follow the object.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Objects nearer than this to the player glow while the manager shows interactive objects.</summary>
    private const float ProximityGlowDistance = 20f;

    private void AfterUpdateWork()
    {
        VornCommon? manager = pv;
        if (manager is null) return;
        VornEvent? player = manager.player;
        bool carriedByPlayer = player && ReferenceEquals(GetVornInternalValue("Owner"), player);
        if (player && (CompareTag("Player") || carriedByPlayer)) PlayerAfterUpdate(manager, player!, carriedByPlayer);
        else ProximityGlow(manager);
        if (manager.Clicked.Count > 0 && manager.Clicked.Contains(gameObject)) PlaceActionMenu(manager);
        if (manager.setting_ShowMiniMap) UpdateMiniMapMarker();
    }

    private void PlayerAfterUpdate(VornCommon manager, VornEvent player, bool carriedByPlayer)
    {
        if (!manager.IsMobileMode() && !player.DisableInput && !manager.inputRestriction_Move) RaiseInputEvents(manager, carriedByPlayer);
        UpdateEquipment(false, 0);
        if (manager.Vorn_camera) manager.Vorn_camera!.stopMove = false;
        if (manager.IsAimMode() && manager.Vorn_camera!.CameraType == VornCamera.CameraEnum.FPPCamera) AimHandItem(manager);
        firstEnemy = FindFirstEnemy();
        int state = GetState();
        if (firstEnemy && state != (int)StateTypes.I_SEE_ENEMY) SetState("I SEE ENEMY");
        else if (!firstEnemy && state != (int)StateTypes.IDLE) SetState("IDLE");
    }

    private void RaiseInputEvents(VornCommon manager, bool carriedByPlayer)
    {
        if (!CompareTag("Player"))
        {
            weaponBehavior ??= GetVornLocalValue("WeaponBehavior");
            if (weaponBehavior && !ReferenceEquals(weaponBehavior!.GetVornInternalValue("Owner"), GetVornInternalValue("Owner")))
                weaponBehavior.SetVornInternalValue("Owner", GetVornInternalValue("Owner"));
        }
        VornEvent receiver = weaponBehavior ? weaponBehavior! : this;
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

    /// <summary>In first-person aim mode an empty right hand turns its attach point with the mouse, within limits.</summary>
    private void AimHandItem(VornCommon manager)
    {
        EvNode? slot = EquipmentSlots.Find(s => s.varname == "Right Hand" && s.go_valueSwitch is { Length: > 1 } p && p[1]);
        if (slot is null || !slot.o_value || slot.o_value!.currWeaponId != -1) return;
        manager.Vorn_camera!.stopMove = true;
        Transform point = slot.go_valueSwitch![1].transform;
        Vector3 e = point.eulerAngles;
        e.X += Input.GetAxis("Mouse Y");
        e.Y += Input.GetAxis("Mouse X");
        if (e.X > 300) e = new Vector3(0, e.Y, 0);
        if (e.X > 82) e = new Vector3(82, e.Y, 0);
        if (e.Y > 180) e = new Vector3(e.X, 180, 0);
        if (e.Y < 90) e = new Vector3(e.X, 90, 0);
        point.eulerAngles = e;
    }

    private void ProximityGlow(VornCommon manager)
    {
        int show = manager.ShowImhere;
        if (show == 1 && ShowGlove)
        {
            VornEvent? player = manager.player;
            bool carried = GetVornInternalValue("Owner");
            bool near = player && Vector3.Distance(transform.position, player!.transform.position) < ProximityGlowDistance;
            if (!carried && near)
            {
                if (glowset != 1)
                {
                    StartGlow();
                    glowset = 1;
                }
            }
            else if (glowset == 1)
            {
                StopGlow();
                glowset = 0;
            }
        }
        else if (show == 0 && glowset == 1)
        {
            StopGlow();
            glowset = 0;
        }
    }

    private void PlaceActionMenu(VornCommon manager)
    {
        Transform anchor = correctMenu ? correctMenu!.transform : transform;
        Camera? camera = manager.worldMapCamera && manager.worldMapCamera!.gameObject.activeSelf ? manager.worldMapCamera : manager.GameCamera;
        if (camera is null || !camera) return;
        screenPos = camera.WorldToScreenPoint(anchor.position);
        GameObject? menu = manager.MenuForObject;
        if (!menu || !menu!.activeSelf || menu.GetComponent<Image>() is not { } image) return;
        image.transform.position = screenPos;
    }

    private void UpdateMiniMapMarker()
    {
        if (!minimapobject)
        {
            CreateMiniMapMarker();
            return;
        }
        bool show = ShowOnMiniMap && !GetVornInternalValue("Owner");
        if (minimapobject!.activeSelf != show) minimapobject.SetActive(show);
    }
}
