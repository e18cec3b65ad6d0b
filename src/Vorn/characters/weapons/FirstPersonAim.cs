using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Input;
using Vorn.Engine;

namespace Vorn.Characters.Weapons;

/// <summary>In first-person aim mode an empty right hand (no weapon type chosen) turns its attach point with the mouse, within limits.</summary>
internal static class FirstPersonAim
{
    /// <summary>Pitch past this (degrees) wraps round from below the horizon: the point levels out.</summary>
    private const float WrappedPitch = 300;

    /// <summary>The hand slot's alternative attach point for the first-person view.</summary>
    private const int FirstPersonView = 1;

    private const float MaxPitch = 82;
    private const float MinYaw = 90;
    private const float MaxYaw = 180;

    internal static void TurnHandItem(VornEvent carrier, VornCommon manager)
    {
        if (manager.Context.Service<IItems>().ItemAtAlternativePoint(carrier, "Right Hand", FirstPersonView) is not { } held || held.Item.currWeaponId != -1) return;
        manager.Context.Service<IGameCamera>().StopMove(manager, true);
        Transform point = held.Point;
        Vector3 e = point.eulerAngles;
        e.X += Input.GetAxis("Mouse Y");
        e.Y += Input.GetAxis("Mouse X");
        if (e.X > WrappedPitch) e = new Vector3(0, e.Y, 0);
        if (e.X > MaxPitch) e = new Vector3(MaxPitch, e.Y, 0);
        if (e.Y > MaxYaw) e = new Vector3(e.X, MaxYaw, 0);
        if (e.Y < MinYaw) e = new Vector3(e.X, MinYaw, 0);
        point.eulerAngles = e;
    }
}
