using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>How a style looks in one state: its background picture and its text colour.</summary>
public sealed class GUIStyleState
{
    public Texture? background;

    /// <summary>Tint of the background when there is no picture (a plain panel); clear draws none.</summary>
    public Color backgroundColor = Color.clear;

    public Color textColor = Color.white;
}
