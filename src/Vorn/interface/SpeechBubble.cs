using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// Places the current speaker's speech bubble on the screen once a frame: over the speaker (or its bubble
/// anchor), mirrored so it stays inside the picture: below the anchor in the top 40 % of the screen, to the left
/// of it right of 40 % of the width. The bubble's text is mirrored back so it reads the right way. Who speaks and
/// in which box comes from the conversations (<see cref="IVoice"/>).
/// </summary>
internal sealed class SpeechBubble
{
    private const float FlipDownAbove = 0.6f;
    private const float FlipLeftBeyond = 0.4f;

    private readonly VornCommon _hub;

    public SpeechBubble(VornCommon hub) => _hub = hub;

    public void Place()
    {
        VornCommon hub = _hub;
        IVoice voice = hub.Context.Service<IVoice>();
        if (voice.Speaker(hub) is not { } speaker) return;
        GameObject? bubble = voice.SpeechBox(hub, speaker);
        if (bubble is null || !bubble || !bubble.activeInHierarchy) return;
        Vector3 anchor = speaker.TextObjectCorrect ? speaker.TextObjectCorrect!.transform.position : speaker.transform.position;
        anchor.Y = MathF.Round(anchor.Y * 10, MidpointRounding.ToEven) / 10;
        if (!hub.lastCamera) hub.lastCamera = hub.GameCamera;
        Camera? camera = hub.lastCamera;
        if (camera is null || !camera) return;
        Vector3 screen = camera.WorldToScreenPoint(anchor);
        GameObject? words = voice.WordsLabel(hub);
        if (!words) voice.KeepWordsLabel(hub, words = hub.FindGetTextObj(bubble));
        Vector2 size = bubble.GetComponent<RectTransform>()?.rect.size ?? Vector2.Zero;
        float w = size.X, h = size.Y;
        float x = screen.X, y = screen.Y;
        float sy = 1, sx;
        if (y / Screen.height > FlipDownAbove)
        {
            y -= 2 * h;
            sy = -1;
        }
        if (x / Screen.width > FlipLeftBeyond)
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
        if (words) words!.transform.localScale = scale;
    }
}
