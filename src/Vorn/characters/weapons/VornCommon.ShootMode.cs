namespace Vorn.Core;

/// <summary>The right button's shoot mode (<see cref="Vorn.Characters.Weapons.ShootModeSwitch"/>) keeps the button's last state here.</summary>
public sealed partial class VornCommon
{
    /// <summary>The right button's state in the previous frame: -1 unknown, 0 released, 1 held.</summary>
    public int lasttrybe = -1;
}
