using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Places the current speaker's speech bubble on the screen, mirrored so it stays inside the picture.</summary>
public sealed partial class VornCommon
{
    private void PlaceSpeechBubble()
    {
        if (lineParam.Count == 0 || biezacyclip < 0 || biezacyclip >= lineParam.Count) return;
        VornEvent? speaker = lineParam[biezacyclip]?.speaklist;
        if (speaker is null || !speaker) return;
        if (!speaker.TextObject) speaker.TextObject = TextObject;
        GameObject? bubble = speaker.TextObject;
        if (bubble is null || !bubble || !bubble.activeInHierarchy) return;
        Vector3 anchor = speaker.TextObjectCorrect ? speaker.TextObjectCorrect!.transform.position : speaker.transform.position;
        anchor.Y = MathF.Round(anchor.Y * 10, MidpointRounding.ToEven) / 10;
        if (!lastCamera) lastCamera = Instance ? Instance!.GameCamera : GameCamera;
        if (lastCamera is null || !lastCamera) return;
        Vector3 screen = lastCamera.WorldToScreenPoint(anchor);
        if (!txt4dialog) txt4dialog = FindGetTextObj(bubble);
        Vector2 size = bubble.GetComponent<RectTransform>()?.rect.size ?? Vector2.Zero;
        float w = size.X, h = size.Y;
        float x = screen.X, y = screen.Y;
        float sy = 1, sx;
        if (y / Screen.height > 0.6f)
        {
            y -= 2 * h;
            sy = -1;
        }
        if (x / Screen.width > 0.4f)
        {
            x += 0.25f * w;
            sx = -1;
        }
        else
        {
            x -= 0.25f * w;
            sx = 1;
        }
        bubble.transform.position = new Vector3(x, y + 0.5f * h, screen.Z);
        var scale = new Vector3(sx, sy, 1);
        bubble.transform.localScale = scale;
        if (txt4dialog) txt4dialog!.transform.localScale = scale;
    }
}
