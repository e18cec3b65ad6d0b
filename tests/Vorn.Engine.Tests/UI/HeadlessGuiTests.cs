using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>A white full-screen cover that loses opacity on every repaint once it is told to, as a loading overlay does.</summary>
public sealed class FadingCover : Behaviour
{
    public readonly List<string> Seen = new();
    public bool fading;
    public float alpha = 1f;
    private readonly Texture2D _pixel = Texture2D.Solid(1, 1, Color.white);

    public void OnGUI()
    {
        Seen.Add(GUI.repainting ? "repaint" : "layout");
        if (fading && GUI.repainting) alpha = Math.Clamp(alpha - 0.02f, 0f, 1f);
        if (alpha <= 0f) return;
        GUI.color = new Color(1, 1, 1, alpha);
        GUI.DrawTexture(new Rect(0, 0, 1280, 720), _pixel);
    }
}

public class HeadlessGuiTests
{
    [Fact]
    public void A_world_with_no_window_or_canvas_runs_the_immediate_pass_so_a_fade_can_be_watched()
    {
        // Nothing here asks for the UI: the behaviour's "OnGUI" alone brings the pass in.
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        FadingCover cover = new GameObject("Overlay").AddComponent<FadingCover>();
        Assert.False(GUI.repainting); // outside a call it is neither pass

        HeadlessLoop.Run(world, 2);
        Assert.Equal(["layout", "repaint", "layout", "repaint"], cover.Seen);
        UIDrawCommand quad = Assert.Single(UISystem.For(world).GuiDrawList.Commands);
        Assert.Equal(1f, quad.Color.a);

        // Fading: one step of opacity per repaint, none per layout call, until the cover draws nothing.
        cover.fading = true;
        for (int frame = 0; frame < 10; frame++) world.Step(HeadlessLoop.FrameSeconds);
        Assert.Equal(0.8f, cover.alpha, 4);
        Assert.Equal(0.8f, Assert.Single(UISystem.For(world).GuiDrawList.Commands).Color.a, 4);
        // 0.02 at a time in floats leaves a crumb at the fiftieth repaint; the next one clamps it to nothing.
        for (int frame = 0; frame < 41; frame++) world.Step(HeadlessLoop.FrameSeconds);
        Assert.Equal(0f, cover.alpha);
        Assert.Empty(UISystem.For(world).GuiDrawList.Commands);
        Assert.Empty(log.Errors);
    }
}
