using System.Collections;
using System.Numerics;
using Vorn.Characters;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Core;

/// <summary>Opening the game's windows, the equipment preview, and the object menus of a click.</summary>
public sealed partial class VornCommon
{
    public void ShowInventory(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowInventory(obj!.gameObject);
    }

    public void ShowCrafting(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowCrafting(obj!.gameObject);
    }

    public void ShowVendor(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowVendor(obj!.gameObject);
    }

    public void ShowEquipment(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowEquipment(obj!.gameObject);
    }

    public void ShowJournal(VornEvent? obj, string type)
    {
        if (ai && obj) ai!.ShowJournal(obj!.gameObject, type ?? "");
    }

    /// <summary>
    /// Builds the equipment preview of <paramref name="obj"/>: a bare copy (no movement controller, no scripted
    /// object, sensors off, bodies kinematic) under the equipment camera, turned to face it on layer "Default".
    /// </summary>
    public void ShowInCameraEquipment(VornEvent? obj)
    {
        if (!obj || World.Current is not { } w) return;
        if (inequipment) w.DestroyImmediate(inequipment);
        GameObject.Find("/Vorn/VornGUI/Canvas Equipment")?.SetActive(true);
        if (CameraEquipment) CameraEquipment!.SetActive(true);
        obj!.CallEventForce("OnTPPCameraMode", true);
        GameObject copy = w.Instantiate(obj.gameObject, new Vector3(0, -1.5f, 0), Quaternion.Identity);
        inequipment = copy;
        obj.CallEventForce("On" + GetCameraType() + "Mode", true);
        Tovic.RemoveComponent(copy, typeof(VornPersonCharacter));
        Tovic.RemoveComponent(copy, typeof(VornEvent));
        if (CameraEquipment) copy.transform.SetParent(CameraEquipment!.transform, true);
        copy.tag = GameObject.Untagged;
        copy.SetActive(true);
        foreach (Transform child in copy.transform.Children)
            if (child.name.Contains("Detector_", StringComparison.Ordinal)) child.gameObject.SetActive(false);
        if (copy.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        copy.transform.localPosition = new Vector3(0, -1.5f, 2);
        if (copy.GetComponent<Rigidbody2D>() is { } body2D)
        {
            body2D.isKinematic = true;
            copy.transform.localPosition = new Vector3(0, -0.6f, 2);
        }
        copy.transform.localEulerAngles = new Vector3(0, 200, 0);
        ChangeLayer(copy, "Default");
    }

    /// <summary>The preview, then the animator's integer <paramref name="vart"/> = <paramref name="parametry"/> (a whole number, else the command fails).</summary>
    public void ShowInCameraEquipmentAnim(VornEvent? obj, string vart, string parametry)
    {
        ShowInCameraEquipment(obj);
        int value = int.Parse(parametry, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
        Animator animator = inequipment?.GetComponent<Animator>() ?? throw new InvalidOperationException("the equipment preview has no animator");
        animator.SetInteger(vart, value);
    }

    /// <summary>Hides the object menu half a second of game time later.</summary>
    public void OffMenuForObject() => StartRoutine(HideMenuLater());

    /// <summary>Kept for scripts; nothing reads the flag.</summary>
    public void HideActionObject() => showActionObject = false;

    /// <summary>Hides the fight and action menus and clicks the player's closest interactive object, when it is free.</summary>
    public void RunObjectClickAction()
    {
        if (MenuForFight) MenuForFight!.SetActive(false);
        if (MenuForAction) MenuForAction!.SetActive(false);
        VornEvent? playerObj = Selected.Count > 0 && Selected[0] ? Selected[0]!.GetComponent<VornEvent>() : null;
        GameObject? closest = playerObj?.GetGOInternalValues("ClosestInterativeObject");
        VornEvent? target = closest ? closest!.GetComponent<VornEvent>() : null;
        if (!target || target!.objInUse) return;
        target.CallEvent("OnClick");
        if (GetCreatorMode() == 0) target.CallEvent("VSOnClick");
    }

    private IEnumerator HideMenuLater()
    {
        yield return new WaitForSeconds(0.5f);
        GameObject? menu = MenuForObject;
        if (menu) menu!.SetActive(false);
    }
}
