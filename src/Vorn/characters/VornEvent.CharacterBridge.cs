using Vorn.Characters.Movement;
using Vorn.Characters.Sensors;
using Vorn.Characters.Weapons;

namespace Vorn.Core;

/// <summary>
/// What core's classes ask of a scripted object's character parts. They reach them through the hub, so that core
/// never names a subsystem's types.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Finds the object's person movement controller, and builds the sensors its lists name but it lacks.</summary>
    internal void FindCharacterParts()
    {
        character = GetComponent<VornPersonCharacter>();
        SensorChildren.BuildMissing(this);
    }

    /// <summary>The person controller forgets its cursor object (a new scene has its own).</summary>
    internal void ClearControllerCursor()
    {
        if (character) character!.cursorObject = null;
    }

    /// <summary>The person controller starts afresh, as after a scene load.</summary>
    internal void RestartPersonController()
    {
        if (character) character!.RestartController();
    }

    /// <summary>Every weapon type may fire again at once (after a save-game load).</summary>
    internal void ResetShotTimes()
    {
        foreach (VornWeapon w in weaponsTypes) w.lastShootTime = 0;
    }
}
