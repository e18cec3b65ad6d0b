using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Advertising;

/// <summary>The placeholder advertisement: a dark panel in the middle of the screen with a Close button.</summary>
internal sealed class AdvertisementPanel : Behaviour
{
    private const float Width = 360, Height = 180, ButtonWidth = 100, ButtonHeight = 32, Margin = 16;

    private readonly GUIStyle _panelStyle = new()
    {
        alignment = TextAnchor.UpperCenter,
        padding = new RectOffset(12, 12, 24, 12),
        fontSize = 20,
        normal = { backgroundColor = new Color(0.08f, 0.08f, 0.1f, 0.95f), textColor = new Color(0.9f, 0.9f, 0.9f) },
    };

    internal PlaceholderAdvertising? Owner;

    /// <summary>Where the Close button sits on a screen of that size, top-left origin (for tests).</summary>
    internal static Rect CloseButton(float screenWidth, float screenHeight)
    {
        Rect panel = PanelRect(screenWidth, screenHeight);
        return new Rect(panel.x + (Width - ButtonWidth) / 2, panel.yMax - ButtonHeight - Margin, ButtonWidth, ButtonHeight);
    }

    private void OnGUI()
    {
        IScreenSize screen = UISystem.For(gameObject.World!).Screen;
        GUI.Box(PanelRect(screen.Width, screen.Height), PlaceholderAdvertising.PanelName, _panelStyle);
        if (GUI.Button(CloseButton(screen.Width, screen.Height), "Close")) Owner?.Close();
    }

    private static Rect PanelRect(float screenWidth, float screenHeight) =>
        new((screenWidth - Width) / 2, (screenHeight - Height) / 2, Width, Height);
}
