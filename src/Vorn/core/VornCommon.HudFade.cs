using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The HUD fade routine, in its own file because the manager's message commands bring it in full: it holds
/// <see cref="queueTextStatus"/> at 1 while the label shows, fades the label after <c>fadetime</c> and finally
/// empties and hides it, after the reading time (text length / speed / 10, at least 2 s) plus the fade time.
/// </summary>
public sealed partial class VornCommon
{
    private void StartHudFade(Text label, float fadetime, string text) => StartRoutine(HudFade(label, fadetime, text));

    private System.Collections.IEnumerator HudFade(Text label, float f, string text)
    {
        queueTextStatus = 1;
        float d = MathF.Max(text.Length / speedtext / 10f, 2f);
        for (float t = 0; t < d + f; t += Time.deltaTime)
        {
            if (t > f && label) label.color = new Color(label.color.r, label.color.g, label.color.b, Math.Clamp(1 - t / (d + f), 0, 1));
            yield return null;
        }
        if (label)
        {
            label.text = "";
            label.color = new Color(label.color.r, label.color.g, label.color.b, 1);
            label.gameObject.SetActive(false);
        }
        queueTextStatus = 0;
    }
}
