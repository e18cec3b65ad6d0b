namespace Vorn.Engine.Content;

/// <summary>
/// What a run's scene loads came to, for the program's exit code: whether the first scene failed (a failure
/// of its build is known only at the end of the first frame, after the window has opened), and what errors the
/// loads logged, in the content files (broken files, faults in objects and fields) and in the scene manager
/// (scenes missing or not loaded), so that a scripted run notices a black screen or a half-loaded level.
/// </summary>
public sealed class LoadWatch
{
    private readonly World _world;
    private readonly ContentLoader? _content;

    /// <summary>Starts watching; make it before the first scene is asked for.</summary>
    public LoadWatch(World world, ContentLoader? content, string firstScene)
    {
        _world = world;
        _content = content;
        FirstScene = firstScene;
        world.SceneManager.sceneLoaded += (scene, _) => FirstSceneLoaded |= scene.name == firstScene;
        world.SceneManager.LoadFailed += name =>
        {
            if (name != firstScene || FirstSceneLoaded) return;
            FirstSceneFailed = true;
            OnFirstSceneFailed?.Invoke();
        };
    }

    public string FirstScene { get; }

    public bool FirstSceneLoaded { get; private set; }

    /// <summary>The first scene was asked for and could not be loaded, before it ever was.</summary>
    public bool FirstSceneFailed { get; private set; }

    /// <summary>Called once the first scene has failed: nothing will be shown, so the run may as well end.</summary>
    public Action? OnFirstSceneFailed { get; set; }

    /// <summary>Errors the content files logged while they were read.</summary>
    public int ContentErrors => _content?.ErrorCount ?? 0;

    /// <summary>Scenes asked for that could not be loaded.</summary>
    public int FailedLoads => _world.SceneManager.FailedLoads;

    public bool HadErrors => ContentErrors > 0 || FailedLoads > 0;

    /// <summary>One line for the end of a run that had errors, or null when it had none.</summary>
    public string? Summary() => HadErrors
        ? $"loading logged errors: {FailedLoads} scene load(s) failed, {ContentErrors} error(s) in content files (see the log above)"
        : null;
}
