namespace Vorn.Core.Seams;

/// <summary>
/// The items a scripted object holds and uses, as the other subsystems read them. Without items nothing is
/// held.
/// </summary>
[ServiceStandIn(typeof(ItemsStandIn))]
internal interface IItems : IGameService
{
    /// <summary>The item <paramref name="holder"/> uses in the role named by <paramref name="keywords"/> ("Weapon", a slot name); none without one.</summary>
    VornEvent? ItemInUse(VornEvent holder, string keywords);
}
