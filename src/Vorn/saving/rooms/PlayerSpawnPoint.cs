using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Vorn.Saving;

/// <summary>
/// Where the player stands after a room change: the spawn point the player last walked into. Its object is
/// stored, so a room's snapshot remembers which of its spawn points was current.
/// </summary>
[SceneComponent]
[RequireComponent(typeof(StoreInformation), typeof(SphereCollider))]
public class PlayerSpawnPoint : Behaviour
{
    public static PlayerSpawnPoint? currentSpawnPoint
    {
        get => RoomState.Current.SpawnPoint is { } p && p ? p : null;
        set => RoomState.Current.SpawnPoint = value;
    }

    /// <summary>Whether this is the current spawn point; clearing it only clears this one.</summary>
    public bool current
    {
        get => currentSpawnPoint == this;
        set
        {
            if (value) currentSpawnPoint = this;
            else if (currentSpawnPoint == this) currentSpawnPoint = null;
        }
    }

    protected override void Awake()
    {
        if (GetComponent<Collider>() is { } trigger) trigger.isTrigger = true;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (other && other.gameObject == PlayerLocator.PlayerSceneObject) current = true;
    }

    public void OnRoomWasLoaded()
    {
        if (!current || PlayerLocator.Current is not { } player) return;
        player.transform.position = transform.position;
        player.transform.rotation = transform.rotation;
    }
}
