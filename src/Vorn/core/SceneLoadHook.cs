using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A player's or trigger's hook on scene loads: subscribed to the world it was enabled in, once, until disabled
/// or destroyed. What the object then does is its <see cref="VornEvent.OnLevelLoad"/>.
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

    /// <summary>A kept player arriving: the new scene's game camera and its spawn point, when it has them.</summary>
    internal void TakeSpawnPoint()
    {
        VornEvent obj = _owner;
        if (obj.pv && obj.pv!.GameCamera) obj.cam = obj.pv.GameCamera!.transform;
        GameObject? spawn = GameObject.Find("/Vorn/SpawnPlayer");
        if (spawn) obj.transform.SetPositionAndRotation(spawn!.transform.position, spawn.transform.rotation);
    }
}
