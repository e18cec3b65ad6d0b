using System.Collections;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Performing conversation texts (<see cref="Vorn.Dialogue.Performer"/>) and the labels they are shown in.</summary>
public sealed partial class VornCommon
{
    /// <summary>Reads <paramref name="text"/> into lines and performs them one by one, from the next frame on.</summary>
    public void playvoicetxt(string text) => Performer.Prepare(text);

    /// <summary>Performs the pending one-line text <see cref="text"/>.</summary>
    public void Play() => playvoicetxt(text);

    /// <summary>A new step of the running performance; it waits the current line's time, then processes the next line.</summary>
    public IEnumerator dSpeak() => Performer.NewStep();

    /// <summary>The default speaker of bare lines, and the voice of narrator lines.</summary>
    public void SetDefaultVoice(string str) => lastshortcut = str ?? "";

    /// <summary>Sets the text of the first rich label in <paramref name="obj"/> or below, else of the first plain one.</summary>
    public void FindSetText(GameObject obj, string text)
    {
        if (Label(obj) is { } label) label.text = text ?? "";
    }

    /// <summary>Sets the colour of the label <see cref="FindSetText"/> would write.</summary>
    public void FindSetColor(GameObject obj, float r, float g, float b, float a)
    {
        if (Label(obj) is { } label) label.color = new Color(r, g, b, a);
    }

    private static TextLabel? Label(GameObject? obj)
    {
        if (obj is null || !obj) return null;
        return (TextLabel?)obj.GetComponentInChildren<RichText>(true) ?? obj.GetComponentInChildren<Text>(true);
    }

    /// <summary>"x", "y" or "z" (any case) gives that component, "length" or "magnitude" the length, anything else 0.</summary>
    public float GetVector3Info(Vector3 v, string info) => (info ?? "").ToLowerInvariant() switch
    {
        "x" => v.X,
        "y" => v.Y,
        "z" => v.Z,
        "length" or "magnitude" => v.Length(),
        _ => 0f,
    };

    /// <summary><paramref name="v"/> with the component named by <paramref name="info"/> (any case) replaced; any other name leaves it.</summary>
    public Vector3 SetVector3Info(Vector3 v, string info, float value)
    {
        switch ((info ?? "").ToLowerInvariant())
        {
            case "x": v.X = value; break;
            case "y": v.Y = value; break;
            case "z": v.Z = value; break;
        }
        return v;
    }
}
