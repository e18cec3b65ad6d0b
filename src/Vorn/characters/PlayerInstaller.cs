using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>
/// Installs a scripted object as the player: the manager's <see cref="VornCommon.player"/> and first selected
/// object, tagged "Player", bound to the "player" and "Player" speaker shortcuts, owner of the phones' item list,
/// with an "Interact" sensor and its input on. Unless more players are allowed, the previous one is switched off.
/// </summary>
internal sealed class PlayerInstaller
{
    private readonly VornCommon _hub;

    public PlayerInstaller(VornCommon hub) => _hub = hub;

    /// <summary>
    /// A template is instantiated first (at "/Vorn/SpawnPlayer" when present), keeps the template's identity and
    /// leaves the template inactive: result 1; otherwise 0. A network bot is never installed.
    /// </summary>
    public int Install(VornEvent? candidate)
    {
        VornCommon hub = _hub;
        if (candidate == hub.player) return 0;
        int result = 0;
        if (candidate)
        {
            if (candidate!.typeNetBot == 1) return 0;
            if (VornCommon.SIsPrefab(candidate.gameObject))
            {
                candidate = InstantiateTemplate(candidate);
                result = 1;
            }
        }
        if (hub.player && !hub.game_allowedMorePlayerTag) hub.player!.gameObject.SetActive(false);
        if (!candidate)
        {
            // Without an object nobody is the player any more; the old one was switched off above.
            hub.player = null;
            return 0;
        }

        hub.player = candidate;
        GameObject obj = candidate!.gameObject;
        obj.SetActive(true);
        obj.tag = "Player";
        if (hub.Selected.Count == 0) hub.Selected.Add(obj);
        else hub.Selected[0] = obj;
        hub.SetShortcutInDialog("player", candidate);
        hub.SetShortcutInDialog("Player", candidate);

        hub.Context.Service<IHud>().ShowItemsInQuickSelect(candidate);
        if (!candidate.Detectors.Exists(d => d.varname == "Interact")) candidate.SetDetector("Interact", null, true);
        candidate.DisableInput = false;
        if (hub.vornCommonEvent) hub.vornCommonEvent!.CallEvent("OnSetPlayer");
        return result;
    }

    private static VornEvent InstantiateTemplate(VornEvent template)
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

}
