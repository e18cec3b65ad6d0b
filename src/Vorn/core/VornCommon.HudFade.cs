using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The least form of the HUD fade routine, which the manager's message commands bring in full: it holds
/// <see cref="queueTextStatus"/> at 1 while the label is shown, then empties and hides the label after the reading
/// time (text length / speed / 10, at least 2 s) plus the fade time.
/// </summary>
public sealed partial class VornCommon
{
    private void StartHudFade(Text label, float fadetime, string text)
    {
        queueTextStatus = 1;
        float shown = MathF.Max(text.Length / speedtext / 10f, 2f) + fadetime;
        StartRoutine(HudFade(label, Time.time + shown));
    }

    private System.Collections.IEnumerator HudFade(Text label, float until)
    {
        while (Time.time < until) yield return null;
        if (label)
        {
            label.text = "";
            label.gameObject.SetActive(false);
        }
        queueTextStatus = 0;
    }
}
