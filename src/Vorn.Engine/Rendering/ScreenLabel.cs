using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Text drawn over every camera's picture. <see cref="position"/> is in screen pixels from the bottom-left corner
/// (y up) and marks the top of the first line: the text runs down from it, one line per '\n'.
/// </summary>
[SceneComponent]
public sealed class ScreenLabel : Behaviour
{
    public string text = "";

    public Vector2 position;

    /// <summary>Height of a line in pixels.</summary>
    public float fontSize = 24f;

    public Color color = Color.white;

    public TextAlignment alignment = TextAlignment.Left;

    /// <summary>Labels draw in this order, lowest first, so a higher one covers a lower one.</summary>
    public int sortingOrder;
}
