using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>The on-screen log label that scripts write to.</summary>
public sealed partial class VornCommon
{
    /// <summary>Appends a line to "/Vorn/VornGUI/Canvas GUI/LogText"; option 1 empties it first.</summary>
    public void UILog(string txt, int opt)
    {
        if (GameObject.Find("/Vorn/VornGUI/Canvas GUI/LogText")?.GetComponent<TextLabel>() is not { } label) return;
        if (opt == 1) label.text = "";
        label.text += (txt ?? "") + "\n";
    }

    public void TxtLog(object? item) { }
}
