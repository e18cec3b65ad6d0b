using Vorn.Core;
using Vorn.Scripting.Calls;

namespace Vorn.Scripting;

/// <summary>
/// The two command tables of the game: the operations declared on <see cref="VornEvent"/> and on
/// <see cref="VornCommon"/>, built once. Names that two parts of the game spell differently get a second entry
/// here, pointing at the same operation.
/// </summary>
internal static class ScriptCommands
{
    private static readonly (string Alias, string Name)[] CommonAliases =
    [
        ("SceneObjectDestroy", "GameObjectDestroy"),
        ("GameObjectDestroy", "SceneObjectDestroy"),
        ("IsPointerOverSceneObject", "IsPointerOverGameObject"),
        ("IsPointerOverGameObject", "IsPointerOverSceneObject"),
    ];

    static ScriptCommands()
    {
        CommandTables.Register(typeof(VornEvent));
        CommandTables.Register(typeof(VornCommon));
        Events = CommandTables.For(typeof(VornEvent))!;
        Common = CommandTables.For(typeof(VornCommon))!;
        foreach ((string alias, string name) in CommonAliases) Common.AddAlias(alias, name);
    }

    public static CommandTable Events { get; }

    public static CommandTable Common { get; }

    /// <summary>The table for an object a line calls on: a scripted object or the manager; anything else fails.</summary>
    public static CommandTable For(object target) => target switch
    {
        VornEvent => Events,
        VornCommon => Common,
        _ => CommandTables.ForObject(target),
    };
}
