using System.Numerics;
using Vorn.Characters;

namespace Vorn.Core;

/// <summary>The aim fields the phones' aiming aid (<see cref="AimingAid"/>) fills and the weapons read, and the crosshair switch.</summary>
public sealed partial class VornCommon
{
    public Vector3 shootTarget;
    public Vector3 tmpV3;
    public float shootTargetSize;
    public float shootTargetTime;
    public float shootTargetTimeAutoFire;

    /// <summary>Switches the game camera's crosshair: on for a selected object aiming at the screen's middle; off, except in first person with a crosshair weapon.</summary>
    public void SetCameraCrossHair(int type) => _aimingAid.SetCrosshair(type);
}
