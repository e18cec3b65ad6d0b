using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core;

/// <summary>
/// The loader of the first scene: it survives the switch, loads the menu scene "ZorvMenu", and once that has
/// loaded it switches its object off and removes itself. A second loader removes its own object.
/// </summary>
[SceneComponent]
public sealed class AppLoader : Behaviour
{
    /// <summary>The scene the game opens after the first one.</summary>
    public const string MenuScene = "ZorvMenu";

    /// <summary>The current world's loader.</summary>
    public static AppLoader? Instance
    {
        get => GameContext.Current.Loader;
        set => GameContext.Current.Loader = value;
    }

    private World? _world;

    protected override void Awake()
    {
        _world = World.Current;
        if (Instance && !ReferenceEquals(Instance, this))
        {
            _world?.Destroy(gameObject);
            return;
        }
        _world?.DontDestroyOnLoad(gameObject);
        Instance = this;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this) || _world is null) return;
        _world.SceneManager.sceneLoaded += OnSceneLoaded;
        _world.SceneManager.LoadScene(MenuScene);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("OnSceneLoaded: " + scene.name, this);
        _world!.SceneManager.sceneLoaded -= OnSceneLoaded;
        gameObject.SetActive(false);
        _world.Destroy(this, 0.1f);
    }

    protected override void OnDestroy()
    {
        if (_world is not null) _world.SceneManager.sceneLoaded -= OnSceneLoaded;
    }
}
