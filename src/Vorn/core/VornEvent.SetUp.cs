using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The scripted object's set-up and start (<see cref="ObjectSetUp"/>), its scene-loaded hook
/// (<see cref="SceneLoadHook"/>) and its restore hooks after a save-game load (<see cref="LoadCompletion"/>).
/// The life-cycle calls that run them are in VornEvent.cs.
/// </summary>
public sealed partial class VornEvent
{
    private SceneLoadHook? _sceneLoad;

    private SceneLoadHook SceneLoad => _sceneLoad ??= new SceneLoadHook(this);

    /// <summary>
    /// Creation set-up; deferred while there is no manager. Each run gives the object a new identity and resets
    /// the built-in internal values; until the first after-update pass it ends with "OnAwake".
    /// </summary>
    internal void SetUp() => ObjectSetUp.Create(this);

    /// <summary>The start: templates, marker, sensors, skills, items, equipment, picture, shortcut, ownership, quests, "OnStart".</summary>
    internal void StartUp() => ObjectSetUp.Start(this);

    /// <summary>
    /// After a scene has loaded. A kept player (listed by the keeper) takes the new scene's spawn point and
    /// becomes its player; a scene's own player object is destroyed unless more players are allowed.
    /// </summary>
    public void OnLevelLoad(Scene scene, LoadSceneMode mode) => SceneLoad.Arrive();

    public void OnDeserialized() => SetUp();

    /// <summary>After a save-game load: position, start, death, weapons, equipment, quest markers, "OnLoadComplete".</summary>
    public void OnLoadComplete() => LoadCompletion.Complete(this);
}
