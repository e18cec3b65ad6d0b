using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>The equipment preview (<see cref="EquipmentPreview"/>) and the object menus of a click (<see cref="ObjectMenus"/>).</summary>
public sealed partial class VornCommon
{
    public ModalPanel? modalPanel;

    /// <summary>
    /// Builds the equipment preview of <paramref name="obj"/>: a bare copy (no movement controller, no scripted
    /// object, sensors off, bodies kinematic) under the equipment camera, turned to face it on layer "Default".
    /// </summary>
    public void ShowInCameraEquipment(VornEvent? obj) => EquipmentPreview.Show(this, obj);

    /// <summary>The preview, then the animator's integer <paramref name="vart"/> = <paramref name="parametry"/> (a whole number, else the command fails).</summary>
    public void ShowInCameraEquipmentAnim(VornEvent? obj, string vart, string parametry)
    {
        ShowInCameraEquipment(obj);
        int value = int.Parse(parametry, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
        Animator animator = inequipment?.GetComponent<Animator>() ?? throw new InvalidOperationException("the equipment preview has no animator");
        animator.SetInteger(vart, value);
    }

    /// <summary>Hides the object menu half a second of game time later.</summary>
    public void OffMenuForObject() => StartRoutine(ObjectMenus.HideMenuLater(this));

    /// <summary>Hides the fight and action menus and clicks the player's closest interactive object, when it is free.</summary>
    public void RunObjectClickAction() => ObjectMenus.ClickClosestObject(this);
}
