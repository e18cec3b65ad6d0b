using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>The manager places the current speaker's bubble after each frame's updates, mirrored to stay inside the picture.</summary>
public class SpeechBubbleTests
{
    [Theory]
    // at the screen's middle: right of 40 % of the width, so the bubble hangs to the left and is mirrored sideways
    [InlineData(0f, 1f, -1f, 1f)]
    // high on the left: above 60 % of the height, so it hangs below and is mirrored upside down
    [InlineData(-3f, 3f, 1f, -1f)]
    public void The_bubble_sits_by_its_speaker_and_mirrors_itself_away_from_the_edges(float x, float y, float scaleX, float scaleY)
    {
        VornEvent? speaker = null;
        GameObject? bubble = null;
        using var w = new FrameWorld(_ =>
        {
            speaker = CoreWorld.MakeObject("Speaker");
            speaker.transform.position = new Vector3(x, y, 0);
            bubble = new GameObject("Bubble");
            bubble.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 80);
            speaker.TextObject = bubble;
        });
        bubble!.SetActive(true); // a speaker hides its bubble when it is set up; the performer shows it for a line
        w.Manager.lineParam.Add(new VornCommon.LineParameters { speaklist = speaker });
        w.Manager.biezacyclip = 0;
        w.Step();
        Vector3 screen = w.Camera.WorldToScreenPoint(new Vector3(x, MathF.Round(y * 10) / 10, 0));
        float expectedX = screen.X - scaleX * 0.25f * 200;
        float expectedY = (scaleY < 0 ? screen.Y - 160 : screen.Y) + 40;
        Assert.Equal(expectedX, bubble.transform.position.X, 2);
        Assert.Equal(expectedY, bubble.transform.position.Y, 2);
        Assert.Equal(new Vector3(scaleX, scaleY, 1), bubble.transform.localScale);
    }
}
