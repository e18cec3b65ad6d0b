using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// What the interface reads of the characters beyond their weapons: an object's state, and the person
/// controller of a copy that only shows a character. Without characters no object has a state.
/// </summary>
[ServiceStandIn(typeof(CharactersStandIn))]
internal interface ICharacters : IGameService
{
    /// <summary>The code of <paramref name="obj"/>'s current state (see <see cref="VornEvent.StateTypes"/>); 0 without one.</summary>
    int StateOf(VornEvent obj);

    /// <summary>Takes the person movement controller off <paramref name="copy"/>.</summary>
    void RemovePersonController(GameObject copy);
}
