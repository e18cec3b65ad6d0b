using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// Shows a group of images and labels at one transparency when enabled (or restarted) and drops them to another
/// after a fixed time. The change is a step, not a gradual fade: the panel reads as "fresh" for a moment, then
/// settles.
/// </summary>
[SceneComponent]
public sealed class VornFade : Behaviour, IFade
{
    public float time = 1.5f;
    public float starttime;
    public float fadeOn = 0.5f;
    public float fadeOff;
    public bool done;
    public GameObject?[] objects = [];

    protected override void OnEnable() => SetReady();

    /// <summary>Once past the shown time, the group steps down to <see cref="fadeOff"/> and stays there.</summary>
    protected override void Update()
    {
        if (done || Time.time <= starttime + time) return;
        done = true;
        SetAlpha(fadeOff);
    }

    /// <summary>Restarts the cycle: the group shows at <see cref="fadeOn"/> at once and the clock starts again.</summary>
    public void SetReady()
    {
        done = false;
        SetAlpha(fadeOn);
        starttime = Time.time;
    }

    void IFade.Restart() => SetReady();

    private void SetAlpha(float alpha)
    {
        foreach (GameObject? o in objects)
        {
            if (o is null || !o) continue;
            if (o.GetComponent<Image>() is { } image) image.color = WithAlpha(image.color, alpha);
            if (o.GetComponent<TextLabel>() is { } label) label.color = WithAlpha(label.color, alpha);
        }
    }

    private static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, alpha);
}
