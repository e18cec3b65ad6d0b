using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Switching, loading and unloading scenes. A load takes effect at the end of the frame.</summary>
public sealed partial class VornCommon
{
    /// <summary>Fixed physics step at time scale 1 after a saved game is loaded.</summary>
    internal const float FixedStep = 0.02f;

    public void LoadGame(string gameName)
    {
        Scenes?.LoadScene(gameName, LoadSceneMode.Single);
        Time.timeScale = 1;
    }

    public void LoadSceneForce(string gameName, int mode)
    {
        Scenes?.LoadScene(gameName, ToMode(mode));
        Time.timeScale = 1;
    }

    /// <summary>Loads the scene only when it is not loaded yet; then the time scale is 1.</summary>
    public void LoadScene(string gameName, int mode)
    {
        if (Scenes is not { } sm || sm.IsLoaded(gameName)) return;
        sm.LoadScene(gameName, ToMode(mode));
        Time.timeScale = 1;
    }

    /// <summary>As <see cref="LoadScene"/>, but the time scale is left alone.</summary>
    public void LoadSceneAsync(string gameName, int mode)
    {
        if (Scenes is not { } sm || sm.IsLoaded(gameName)) return;
        sm.LoadScene(gameName, ToMode(mode));
    }

    public void UnloadSceneAsync(string gameName)
    {
        if (Scenes is { } sm && sm.IsLoaded(gameName)) sm.UnloadScene(gameName);
    }

    public void SetActiveScene(string gameName)
    {
        if (Scenes?.GetSceneByName(gameName) is { } s) Scenes.SetActiveScene(s);
    }

    private static SceneManager? Scenes => World.Current?.SceneManager;

    private static LoadSceneMode ToMode(int mode) => mode == 1 ? LoadSceneMode.Additive : LoadSceneMode.Single;
}
