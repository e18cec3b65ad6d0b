using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>The manager's side of the scene save and restore.</summary>
public sealed partial class VornCommon
{
    /// <summary>After a restore: the creation steps again, and the links the restore cannot carry.</summary>
    [HandOver]
    public void OnDeserialized()
    {
        RunCreationSteps();
        Instance = this;
        LinkItemWindows();
        if (!GameCamera) GameCamera = Camera.main;
        FindCameraController();
    }

    /// <summary>When the manager's own restore is pending, its start steps run again.</summary>
    [HandOver]
    public void LoadComplete()
    {
        if (!wasdes) return;
        RunStartSteps();
        CompleteCameraRestore();
    }

    /// <summary>
    /// Saves under <paramref name="gameName"/>. An inactive weapon camera is switched on for the save so its
    /// state is written as in play, then switched off again.
    /// </summary>
    public void SaveGame(string gameName)
    {
        GameObject? remembered = null;
        if (Context.Service<IGameCamera>().ControllerTransform(this) is { } camera)
            foreach (Transform child in camera.Children)
            {
                if (child.name != "WeaponCamera" || child.gameObject.activeInHierarchy) continue;
                child.gameObject.SetActive(true);
                remembered = child.gameObject;
            }
        LevelSerializer.SaveGame(gameName);
        if (remembered) remembered!.SetActive(false);
    }

    /// <summary>Loads the current player's most recent save, if there is one.</summary>
    public void LoadLastGame()
    {
        if (!LevelSerializer.SavedGames.TryGetValue(LevelSerializer.PlayerName, out var saves) || saves.Count == 0) return;
        VornLoadSaveSystem.Load(saves[0]);
    }
}
