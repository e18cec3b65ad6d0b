using Vorn.Characters;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// What other subsystems' classes ask of the characters' components. They reach them through the hub, so that no
/// subsystem names another's types.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>Takes the person movement controller off a copy that only shows a character.</summary>
    internal static void RemovePersonController(GameObject copy) => Tovic.RemoveComponent(copy, typeof(VornPersonCharacter));
}
