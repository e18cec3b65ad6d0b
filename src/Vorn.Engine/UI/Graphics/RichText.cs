using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// The rich-text label: &lt;b&gt;, &lt;i&gt;, &lt;color&gt; and &lt;size&gt; tags style its text. Switching
/// <see cref="richText"/> off shows the tags as text (for text from outside, such as web replies).
/// </summary>
[SceneComponent]
public sealed class RichText : TextLabel
{
    private bool _richText = true;

    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Invalidate();
        }
    }

    public override bool richTextEnabled => _richText;
}
