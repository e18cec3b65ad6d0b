using Vorn.Characters.Movement;

namespace Vorn.Core;

/// <summary>The player's ownership check, a step of the player's enable and start.</summary>
public sealed partial class VornEvent
{
    /// <summary>A player copy that the networking stand-in reports as not owned here becomes a person driven from elsewhere.</summary>
    internal void CheckOwnership()
    {
        if (gameObject.GetComponents().OfType<INetworkOwnership>().FirstOrDefault() is not { } net) return;
        if (net.IsMine)
        {
            if (Manager is { } manager && manager) manager.SetPlayer(this);
            return;
        }
        tag = "PersonVorn";
        typeNetBot = 1;
        Tovic.RemoveComponent(gameObject, typeof(VornPersonCharacter));
    }
}
