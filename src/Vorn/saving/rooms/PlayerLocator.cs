using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>Marks the player's object, which goes along through room changes; spawn points place it.</summary>
[SceneComponent]
public class PlayerLocator : Behaviour
{
    public static PlayerLocator? Current => RoomState.Current.Locator is { } l && l ? l : null;

    public static GameObject? PlayerSceneObject => RoomState.Current.PlayerSceneObject is { } o && o ? o : null;

    protected override void Awake()
    {
        World.Current?.DontDestroyOnLoad(gameObject);
        RoomState state = RoomState.Current;
        state.Locator = this;
        state.PlayerSceneObject = gameObject;
    }
}
