using Vorn.Engine;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>Saving the game and switching, loading and unloading scenes. A load takes effect at the end of the frame.</summary>
public sealed partial class VornCommon
{
    /// <summary>Fixed physics step at time scale 1 after a saved game is loaded.</summary>
    internal const float FixedStep = 0.02f;

    /// <summary>
    /// Saves under <paramref name="gameName"/>. An inactive weapon camera is switched on for the save so its
    /// state is written as in play, then switched off again.
    /// </summary>
    public void SaveGame(string gameName)
    {
        GameObject? remembered = null;
        if (Vorn_camera)
            foreach (Transform child in Vorn_camera!.transform.Children)
            {
                if (child.name != "WeaponCamera" || child.gameObject.activeInHierarchy) continue;
                child.gameObject.SetActive(true);
                remembered = child.gameObject;
            }
        LevelSerializer.SaveGame(gameName);
        if (remembered) remembered!.SetActive(false);
    }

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

    /// <summary>Loads the current player's most recent save, if there is one.</summary>
    public void LoadLastGame()
    {
        if (!LevelSerializer.SavedGames.TryGetValue(LevelSerializer.PlayerName, out var saves) || saves.Count == 0) return;
        LevelSerializer.LoadSavedLevel(saves[0].Data, true);
        Time.timeScale = 1;
        Time.fixedDeltaTime = FixedStep * Time.timeScale;
    }

    private static SceneManager? Scenes => World.Current?.SceneManager;

    private static LoadSceneMode ToMode(int mode) => mode == 1 ? LoadSceneMode.Additive : LoadSceneMode.Single;
}
