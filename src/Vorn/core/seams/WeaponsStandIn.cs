using System.Numerics;
using Vorn.Engine.UI;

namespace Vorn.Core.Seams;

/// <summary>Without the characters no item is a weapon: no types, none selected, no ammunition, no aim, no crosshair to switch.</summary>
internal sealed class WeaponsStandIn : IWeapons, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No weapons in this game: no item has a weapon type");

    public int TypeCount(VornEvent item)
    {
        _notice.Tell();
        return 0;
    }

    public int CurrentType(VornEvent item) => -1;

    public int SelectType(VornEvent item, int type) => -1;

    public string CurrentSkill(VornEvent item) => "";

    public (string Keywords, bool Enabled, Sprite? Picture) TypeChoice(VornEvent item, int k) => ("", false, null);

    public float[] Ammo(VornEvent holder, VornEvent item) => [-1, -1, -1];

    public string AmmoSymbol(VornEvent item) => "";

    public Vector3 ShootTarget(VornCommon manager) => Vector3.Zero;

    public void SetCrosshair(VornCommon manager, int type) { }
}
