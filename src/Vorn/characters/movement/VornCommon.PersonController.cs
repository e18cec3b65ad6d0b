using Vorn.Characters.Movement;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>The person movement controller of copies that only show a character (the equipment preview, the objects' set-up).</summary>
public sealed partial class VornCommon
{
    /// <summary>Takes the person movement controller off a copy that only shows a character.</summary>
    internal static void RemovePersonController(GameObject copy) => Tovic.RemoveComponent(copy, typeof(VornPersonCharacter));
}
