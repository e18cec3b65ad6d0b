using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>
/// Lives from a room's first, fresh load until its scene has loaded, then tells every active object
/// "OnRoomWasLoaded" and goes.
/// </summary>
[SceneComponent]
public class RoomLoader : Behaviour
{
    /// <summary>The message every room entry sends.</summary>
    public const string RoomWasLoaded = "OnRoomWasLoaded";

    private SceneManager? _listening;

    protected override void Awake()
    {
        if (World.Current is not { } world) return;
        world.DontDestroyOnLoad(gameObject);
        _listening = world.SceneManager;
        _listening.sceneLoaded -= SceneWasLoaded;
        _listening.sceneLoaded += SceneWasLoaded;
    }

    protected override void OnDestroy() => StopListening();

    public void SceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        StopListening();
        if (World.Current is not { } world) return;
        foreach (GameObject o in world.ActiveObjects().ToList())
            if (o) o.SendMessage(RoomWasLoaded);
        world.Destroy(gameObject);
    }

    private void StopListening()
    {
        if (_listening is not null) _listening.sceneLoaded -= SceneWasLoaded;
        _listening = null;
    }
}
