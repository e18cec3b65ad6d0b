namespace Vorn.Engine.UI;

/// <summary>How a canvas is placed. Only the screen overlay is drawn; the others are kept for scene data.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
