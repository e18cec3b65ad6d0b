using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>An object's state and the person controller of a copy, for the interface, through the characters' hub commands.</summary>
internal sealed class CharacterParts : ICharacters
{
    public int StateOf(VornEvent obj) => obj.GetState();

    public void RemovePersonController(GameObject copy) => VornCommon.RemovePersonController(copy);
}
