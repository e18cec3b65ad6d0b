using System.Globalization;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>An immediate-mode box with a line of text and a button that counts its presses.</summary>
[SceneComponent]
public sealed class ImmediateNote : Behaviour
{
    public string text = "Immediate-mode box";

    /// <summary>Where the box stands, in pixels from the top-left corner of the screen.</summary>
    public Rect area = new(20, 20, 240, 80);

    public int presses;

    public void OnGUI()
    {
        GUILayout.BeginArea(area);
        GUILayout.Box(text);
        if (GUILayout.Button($"Pressed {presses.ToString(CultureInfo.InvariantCulture)}")) presses++;
        GUILayout.EndArea();
    }
}
