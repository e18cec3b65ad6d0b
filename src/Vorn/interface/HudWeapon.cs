using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// The weapon display of a <see cref="VornHud"/>: the ammunition's name or picture, the rounds in the clip, and the
/// clips or the whole supply, each on the child that carries that label or picture.
/// </summary>
internal static class HudWeapon
{
    public static void Show(VornHud hud, VornCommon? hub)
    {
        VornEvent owner = hud.Owner!;
        VornEvent? weapon = GameContext.Current.Service<IItems>().ItemInUse(owner, "Weapon");
        IWeapons weapons = GameContext.Current.Service<IWeapons>();
        float[] ammo = weapons.Ammo(owner, weapon!);
        if (ammo[0] == -1 && ammo[1] == -1)
        {
            hud.ShowChildren(false);
            return;
        }
        string symbol = weapons.AmmoSymbol(weapon!);
        List<VornSupply> supplies = hub ? hub!.GetSuppliesList() : [];
        foreach (Transform child in hud.transform.Children)
        {
            GameObject c = child.gameObject;
            if (hud.cw_name || hud.cw_picture) ShowAmmunition(hud, c, symbol, supplies);
            if (hud.cw_ammo && hud.m_TextCurr && c == hud.m_TextCurr!.gameObject)
            {
                c.SetActive(true);
                hud.m_TextCurr.text = VornHud.Whole(ammo[0]);
            }
            if (!hud.cw_clips && !hud.cw_ammofull) continue;
            hud.Child("Separator")?.SetActive(true);
            if (!hud.m_Text || c != hud.m_Text!.gameObject) continue;
            // The whole supply wins over the clip count when both are asked for.
            if (hud.cw_clips)
            {
                c.SetActive(true);
                hud.m_Text.text = VornHud.Whole(ammo[1]);
            }
            if (hud.cw_ammofull) hud.m_Text.text = VornHud.Whole(ammo[2]);
        }
    }

    private static void ShowAmmunition(VornHud hud, GameObject c, string symbol, List<VornSupply> supplies)
    {
        if (hud.m_TextTitle) hud.m_TextTitle!.text = symbol;
        foreach (VornSupply supply in supplies)
        {
            if (supply.symbol != symbol) continue;
            if (hud.cw_picture && supply.picture is not null && hud.m_Image && c == hud.m_Image!.gameObject)
            {
                hud.m_Image.sprite = supply.picture;
                c.SetActive(true);
            }
            if (hud.cw_name && hud.m_TextTitle && c == hud.m_TextTitle!.gameObject)
            {
                hud.m_TextTitle.text = supply.name;
                c.SetActive(true);
            }
        }
    }
}
