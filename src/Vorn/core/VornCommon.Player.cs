using System.Numerics;
using Vorn.Engine;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>Choosing and installing the player, and the template test it relies on.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Installs <paramref name="lplayer"/> as the player. A template is instantiated first (at "/Vorn/SpawnPlayer"
    /// when present), keeps the template's identity and leaves the template inactive: result 1; otherwise 0.
    /// </summary>
    public int SetPlayer(VornEvent? lplayer)
    {
        if (lplayer == player) return 0;
        int result = 0;
        if (lplayer)
        {
            if (lplayer!.typeNetBot == 1) return 0;
            if (SIsPrefab(lplayer.gameObject))
            {
                lplayer = InstantiateTemplatePlayer(lplayer);
                result = 1;
            }
        }
        if (player && !game_allowedMorePlayerTag) player!.gameObject.SetActive(false);
        if (!lplayer)
        {
            // Without an object nobody is the player any more; the old one was switched off above.
            player = null;
            return 0;
        }

        player = lplayer;
        GameObject obj = lplayer!.gameObject;
        obj.SetActive(true);
        obj.tag = "Player";
        if (Selected.Count == 0) Selected.Add(obj);
        else Selected[0] = obj;
        SetShortcutInDialog("player", lplayer);
        SetShortcutInDialog("Player", lplayer);

        GameObject? dropdown = GameObject.Find("/Vorn/VornGUI/Canvas Mobile Button/DropdownItems1");
        if (dropdown && dropdown!.GetComponent<VornDropdownItem>() is { } items)
        {
            items.Owner = lplayer;
            lplayer.GetItem("current item")?.SetWeaponType(-1);
            items.DropdownItems();
        }
        if (!lplayer.Detectors.Exists(d => d.varname == "Interact")) lplayer.SetDetector("Interact", null, true);
        lplayer.DisableInput = false;
        if (vornCommonEvent) vornCommonEvent!.CallEvent("OnSetPlayer");
        return result;
    }

    private static VornEvent InstantiateTemplatePlayer(VornEvent template)
    {
        string guid = template.MyGUID;
        World world = World.Current ?? throw new InvalidOperationException("a player template needs a running world");
        GameObject copy = world.Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity);
        GameObject? spawn = GameObject.Find("/Vorn/SpawnPlayer");
        if (spawn) copy.transform.SetPositionAndRotation(spawn!.transform.position, spawn.transform.rotation);
        template.gameObject.SetActive(false);
        VornEvent made = copy.GetComponent<VornEvent>()!;
        made.MyGUID = guid;
        // A kept copy was listed under the identity it woke with; unlisted, the next scene load would destroy it.
        VornBetweenLevels.Instance?.Relabel(copy, guid);
        return made;
    }

    /// <summary><see cref="player"/>; an empty one is first filled from the selection.</summary>
    public VornEvent? GetPlayer()
    {
        if (!player && Selected.Count > 0 && Selected[0]) player = Selected[0]!.GetComponent<VornEvent>();
        return player;
    }

    /// <summary>True for an object that belongs to no loaded scene: a template that is not instantiated.</summary>
    public static bool SIsPrefab(GameObject? checkObj) => checkObj is not null && checkObj.IsTemplate;

    public bool IsPrefab(GameObject? checkObj) => SIsPrefab(checkObj);
}
