using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>While one of these exists, a restore destroys no object, whatever its record knows.</summary>
[SceneComponent]
public class PreserveObjectWhenLoading : Behaviour
{
    protected override void Awake() => LevelLoader.OnDestroyObject += HandleLevelLoaderOnDestroyObject;

    protected override void OnDestroy() => LevelLoader.OnDestroyObject -= HandleLevelLoaderOnDestroyObject;

    public void HandleLevelLoaderOnDestroyObject(GameObject toBeDestroyed, ref bool cancel) => cancel = true;
}
