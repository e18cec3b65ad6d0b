using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>The plain label: its text is shown as typed unless <see cref="supportRichText"/> is switched on.</summary>
[SceneComponent]
public sealed class Text : TextLabel
{
    private bool _supportRichText;

    public bool supportRichText
    {
        get => _supportRichText;
        set
        {
            if (_supportRichText == value) return;
            _supportRichText = value;
            Invalidate();
        }
    }

    public override bool richTextEnabled => _supportRichText;
}
