using System.Globalization;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>Shows a number on its object's label (a slider's value), in <see cref="format"/>.</summary>
[SceneComponent]
public sealed class NumberLabel : Behaviour
{
    public string format = "G7";

    public void Show(float value)
    {
        if (GetComponent<TextLabel>() is { } label) label.text = value.ToString(format, CultureInfo.InvariantCulture);
    }
}
