using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without characters no object has a state or a person controller.</summary>
internal sealed class CharactersStandIn : ICharacters, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No characters in this game: no object has a state");

    public int StateOf(VornEvent obj)
    {
        _notice.Tell();
        return 0;
    }

    public void RemovePersonController(GameObject copy) { }
}
