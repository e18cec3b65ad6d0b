using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Core.Seams;

/// <summary>Without characters no object has a state, a weapon or a person controller, and nothing aims.</summary>
internal sealed class CharactersStandIn : ICharacters, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No characters in this game: no states, weapons or aim");

    public int StateOf(VornEvent obj)
    {
        _notice.Tell();
        return 0;
    }

    public float[] Ammo(VornEvent holder, VornEvent item) => [-1, -1, -1];

    public string AmmoSymbol(VornEvent item) => "";

    public (string Keywords, bool Enabled, Sprite? Picture) WeaponType(VornEvent item, int k) => ("", false, null);

    public Vector3 ShootTarget(VornCommon manager) => Vector3.Zero;

    public void SetCrosshair(VornCommon manager, int type) => _notice.Tell();

    public void RemovePersonController(GameObject copy) { }
}
