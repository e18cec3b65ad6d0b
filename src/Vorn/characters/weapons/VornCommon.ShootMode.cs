namespace Vorn.Core;

/// <summary>The right button's shoot mode (<see cref="Vorn.Characters.Weapons.ShootModeSwitch"/>) keeps the button's last state here.</summary>
public sealed partial class VornCommon
{
    /// <summary>The right button's state in the previous frame: -1 unknown, 0 released, 1 held.</summary>
    public int lasttrybe = -1;

    private Vorn.Characters.Weapons.ShootModeSwitch? _shootMode;

    /// <summary>An after-update duty: the right button's shoot mode.</summary>
    internal void RunShootMode() => (_shootMode ??= new Vorn.Characters.Weapons.ShootModeSwitch(this)).Run();
}
