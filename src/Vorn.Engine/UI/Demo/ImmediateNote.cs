using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>An immediate-mode box with a line of text and a button, for the UI showcase.</summary>
[SceneComponent]
public sealed class ImmediateNote : Behaviour
{
    public string text = "Immediate-mode box";
    public int presses;

    public void OnGUI()
    {
        GUILayout.BeginArea(new Rect(20, 20, 240, 80));
        GUILayout.Box(text);
        if (GUILayout.Button($"Pressed {presses.ToString(System.Globalization.CultureInfo.InvariantCulture)}")) presses++;
        GUILayout.EndArea();
    }
}
