namespace Vorn.Core;

/// <summary>
/// The moments the combat and character code knows, told to a person's animator through the parameters its data
/// shares: "Dead", "Alert" and the one-shots in "Action". A parameter the object's data lacks is left alone, so
/// the same calls reach a straw dummy or a prop without effect.
/// </summary>
public sealed partial class VornEvent
{
    // The one-shot codes in "Action"; the state each starts sets it back to 0.
    internal const int ActionSlash = 10, ActionRifleShot = 11, ActionReload = 12, ActionBowShot = 13, ActionCast = 14, ActionHit = 20;

    // "Weapon" names what the hands hold for the aim and shot states: 2 is the bow.
    private const int WeaponBow = 2;

    /// <summary>Starts a one-shot move: a slash, a shot, a reload, a cast or a hit reaction.</summary>
    internal void PlayAction(int code)
    {
        // Set straight on the animator: the player's input lock reads "Action" for its own codes, not these.
        if (animator && HasParameter("Action")) animator!.SetInteger("Action", code);
    }

    /// <summary>Fires what the hands hold: the bow's loose with a bow ("Weapon" 2), else the rifle's shot.</summary>
    internal void PlayShot() => PlayAction(AnimGetInteger("Weapon") == WeaponBow ? ActionBowShot : ActionRifleShot);

    /// <summary>Holds the weapon ready while an enemy is in sight, lowers it when none is.</summary>
    internal void SetAlert(bool on) => AnimSetBool("Alert", on);

    /// <summary>The death clip while dead, the get-up when brought back.</summary>
    internal void SetDead(bool dead) => AnimSetBool("Dead", dead);
}
