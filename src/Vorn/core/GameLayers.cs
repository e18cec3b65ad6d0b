using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The layers the game gives names and meanings to, in place of a project's layer settings: objects that
/// react to the pointer, hidden objects, minimap markers (20, which the minimap camera draws) and the
/// first-person weapon (21, drawn by the weapon camera).
/// </summary>
internal static class GameLayers
{
    public const int Interactive = 11;
    public const int Invisible = 12;
    public const int MiniMap = 20;
    public const int WeaponCamera = 21;

    /// <summary>Names the game's layers where the world has not named those slots already.</summary>
    public static void Name(LayerTable layers)
    {
        Give(layers, Interactive, "Interactive");
        Give(layers, Invisible, "Invisible");
        Give(layers, MiniMap, "MiniMap");
        Give(layers, WeaponCamera, "WeaponCamera");
    }

    private static void Give(LayerTable layers, int layer, string name)
    {
        if (layers.NameToLayer(name) < 0 && layers.LayerToName(layer).Length == 0) layers.SetName(layer, name);
    }
}
