using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Saving;

/// <summary>
/// Keeps a button that needs a saved game (a title's Continue or Load) greyed out while the current player has
/// none: pressed then, it would do nothing and say nothing.
/// </summary>
[SceneComponent]
public sealed class SavedGameButton : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<Button>() is not { } button) return;
        button.interactable = LevelSerializer.SavedGames.TryGetValue(LevelSerializer.PlayerName, out var saves) && saves.Count > 0;
    }
}
