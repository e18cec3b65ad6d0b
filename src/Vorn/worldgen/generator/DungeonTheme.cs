using System.Numerics;
using Vorn.Engine;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// A theme, read from a data asset: per marker name, the props placed at such markers. A prop is placed where
/// every rule it names allows it.
/// </summary>
public sealed class DungeonTheme
{
    public string name = "";

    public List<DungeonThemeMarker> markers = new();
}

/// <summary>The props of one marker name.</summary>
public sealed class DungeonThemeMarker
{
    public string marker = "";

    public List<DungeonThemeProp> props = new();
}

/// <summary>One prop: the template copied, its offset and turn from the marker, the rules it needs and its entry id.</summary>
public sealed class DungeonThemeProp
{
    public GameObject? template;

    public Vector3 offset;

    /// <summary>Euler degrees, added to the marker's turn.</summary>
    public Vector3 rotation;

    /// <summary>Class names of selector rules; all must allow the prop.</summary>
    public List<string> rules = new();

    public string entryId = "";
}
