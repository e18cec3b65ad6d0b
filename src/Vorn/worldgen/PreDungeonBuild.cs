using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>Edits the theme list of the dungeon beside it before a build; themes are added by name from <see cref="dungeonThemes"/>.</summary>
[SceneComponent]
public sealed class PreDungeonBuild : Behaviour
{
    public Dungeon? dungeon;
    public List<DungeonTheme> dungeonThemes = new();

    protected override void Awake() => dungeon ??= GetComponent<Dungeon>();

    public void AddDungeonTheme(string name)
    {
        if (dungeonThemes.Find(t => t.name == name) is { } theme) dungeon?.AddTheme(theme);
    }

    public void AddDungeonThemeGraph(DungeonTheme dunTheme) => dungeon?.AddTheme(dunTheme);

    public void SetDungeonTheme(DungeonTheme dunTheme) => dungeon?.SetFirstTheme(dunTheme);

    public void RemoveDungeonTheme(int nr) => dungeon?.RemoveThemeAt(nr);
}
