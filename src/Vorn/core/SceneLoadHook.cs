using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A player's or trigger's hook on scene loads: subscribed to the world it was enabled in, once, until disabled
/// or destroyed; and what the object does when a scene has loaded (<see cref="Arrive"/>).
/// </summary>
internal sealed class SceneLoadHook
{
    private readonly VornEvent _owner;
    private World? _world;

    internal SceneLoadHook(VornEvent owner) => _owner = owner;

    internal void Subscribe()
    {
        if (_world is not null || World.Current is not { } w) return;
        _owner.wasOnLevelLoad = true;
        _world = w;
        w.SceneManager.sceneLoaded += _owner.OnLevelLoad;
    }

    internal void Unsubscribe()
    {
        if (_world is null) return;
        _world.SceneManager.sceneLoaded -= _owner.OnLevelLoad;
        _world = null;
    }

    /// <summary>
    /// After a scene has loaded. A kept player (listed by the keeper) takes the new scene's spawn point and
    /// becomes its player; a scene's own player object is destroyed unless more players are allowed. Then
    /// "OnLevelLoad".
    /// </summary>
    internal void Arrive()
    {
        VornEvent obj = _owner;
        if (!obj.IsAlive) return;
        obj.pv = VornCommon.Instance;
        if (obj.CompareTag("Player"))
        {
            VornBetweenLevels? keeper = GameObject.Find("/VornBetweenLevels")?.GetComponent<VornBetweenLevels>();
            if (!keeper) return;
            if (keeper!.CheckList(obj.MyGUID))
            {
                if (obj.pv && obj.pv!.GameCamera) obj.cam = obj.pv.GameCamera!.transform;
                GameObject? spawn = GameObject.Find("/Vorn/SpawnPlayer");
                if (spawn) obj.transform.SetPositionAndRotation(spawn!.transform.position, spawn.transform.rotation);
                if (obj.pv) obj.pv!.SetPlayer(obj);
                obj.StartUp();
            }
            else if (!obj.pv || !obj.pv!.game_allowedMorePlayerTag)
            {
                World.Current?.Destroy(obj.gameObject);
            }
            SetHandAnchor("Right Hand", "/Vorn/FreeCamera/WeaponCamera/WeaponAnchor");
            SetHandAnchor("Left Hand", "/Vorn/FreeCamera/WeaponCamera/WeaponAnchorLeft");
            obj.ClearControllerCursor();
        }
        obj.RestartPersonController();
        obj.CallEvent("OnLevelLoad");
    }

    /// <summary>Sets attach point 1 of the named hand slots; a slot with fewer than two attach points is left alone instead of failing.</summary>
    private void SetHandAnchor(string slotName, string anchorPath)
    {
        GameObject? anchor = null;
        foreach (EvNode slot in _owner.EquipmentSlots)
        {
            if (slot.varname != slotName || slot.go_valueSwitch is not { Length: >= 2 } points) continue;
            anchor ??= GameObject.Find(anchorPath);
            points[1] = anchor!;
        }
    }
}
