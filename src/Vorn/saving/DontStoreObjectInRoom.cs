using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Keeps its object out of room snapshots (it is stored in ordinary saves) and, unless told otherwise, alive
/// through a restore that does not know it. The binary reader makes a fresh one for every read instead of
/// sharing one among reads.
/// </summary>
[SceneComponent]
public class DontStoreObjectInRoom : Behaviour, IUnsharedComponent, IControlSerializationEx, IControlSerialization
{
    public bool preserveThisObjectWhenLoading = true;

    protected override void Awake() => LevelLoader.OnDestroyObject += HandleLevelLoaderOnDestroyObject;

    protected override void OnDestroy() => LevelLoader.OnDestroyObject -= HandleLevelLoaderOnDestroyObject;

    public bool ShouldSaveWholeObject() => !RoomManager.savingRoom;

    public bool ShouldSave() => !RoomManager.savingRoom;

    public void HandleLevelLoaderOnDestroyObject(GameObject toBeDestroyed, ref bool cancel)
    {
        if (toBeDestroyed == gameObject) cancel = preserveThisObjectWhenLoading;
    }
}
