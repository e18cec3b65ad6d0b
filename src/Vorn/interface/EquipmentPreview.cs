using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Interface;

/// <summary>
/// The equipment window's preview of an object: a bare copy under the equipment camera, kept in the manager's
/// <see cref="VornCommon.inequipment"/> until the next preview replaces it.
/// </summary>
internal static class EquipmentPreview
{
    /// <summary>
    /// Builds the preview of <paramref name="obj"/>: a bare copy (no movement controller, no scripted object,
    /// sensors off, bodies kinematic) under the equipment camera, turned to face it on layer "Default".
    /// </summary>
    public static void Show(VornCommon hub, VornEvent? obj)
    {
        if (!obj || World.Current is not { } w) return;
        if (hub.inequipment) w.DestroyImmediate(hub.inequipment);
        GameObject.Find("/Vorn/VornGUI/Canvas Equipment")?.SetActive(true);
        if (hub.CameraEquipment) hub.CameraEquipment!.SetActive(true);
        obj!.CallEventForce("OnTPPCameraMode", true);
        GameObject copy = w.Instantiate(obj.gameObject, new Vector3(0, -1.5f, 0), Quaternion.Identity);
        hub.inequipment = copy;
        obj.CallEventForce("On" + hub.GetCameraType() + "Mode", true);
        hub.Context.Service<ICharacters>().RemovePersonController(copy);
        Tovic.RemoveComponent(copy, typeof(VornEvent));
        if (hub.CameraEquipment) copy.transform.SetParent(hub.CameraEquipment!.transform, true);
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
        hub.ChangeLayer(copy, "Default");
    }
}
