using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>Erases every saved game when it wakes, on disk too, and removes itself.</summary>
[SceneComponent]
public class RemoveEditors : Behaviour
{
    protected override void Awake()
    {
        LevelSerializer.SavedGames.Clear();
        LevelSerializer.SaveDataToFilePrefs();
        World.Current?.DestroyImmediate(this);
    }
}
