using Vorn.Interface;

namespace Vorn.Core;

/// <summary>After-update steps of the object's presence on screen: its proximity highlight and a clicked object's action menu.</summary>
public sealed partial class VornEvent
{
    /// <summary>Objects other than the player and what it carries switch their highlight by the player's distance.</summary>
    internal void UpdateProximityHighlight(VornCommon manager) => ProximityHighlight.Update(this, manager);

    /// <summary>The action menu of a clicked object follows it on screen.</summary>
    internal void FollowActionMenu(VornCommon manager) => ActionMenuPlacement.Follow(this, manager);
}
