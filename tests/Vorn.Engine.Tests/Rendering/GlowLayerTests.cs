/*
 * Checks how GlowLayer.Read turns the commands on a camera's buffer into shapes, colours and blur
 * settings. Each test builds a Scene, whose constructor attaches an empty command buffer to a new
 * camera. Record then refills that buffer, and Read is given only the camera, with a quality level
 * in one test. The expected divisor, round count and step follow from the sizes and the loop in
 * Record, so a change there must be matched in the assertions.
 */
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Rendering;

/// <summary>What a camera's recorded glow commands tell the window to draw, and at what strength.</summary>
public class GlowLayerTests
{
    /// <summary>
    /// Shapes, Blurred and Temp identify temporary render targets, while Colour and BlurSize
    /// identify global shader values set between the draws and blits.
    /// </summary>
    private static readonly int Shapes = Shader.PropertyToID("_GlowPrePassTex");
    private static readonly int Blurred = Shader.PropertyToID("_GlowBlurredTex");
    private static readonly int Temp = Shader.PropertyToID("_TempTex0");
    private static readonly int Colour = Shader.PropertyToID("_GlowColor");
    private static readonly int BlurSize = Shader.PropertyToID("_BlurSize");

    private sealed class Scene
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world already exists when the
        /// constructor makes the camera's GameObject.
        /// </summary>
        public readonly World World = new(Logger.InMemory(out _));
        public readonly Camera Camera;
        public readonly CommandBuffer Buffer = new() { name = "glow" };

        /// <summary>
        /// The buffer is attached while still empty and Record later fills the same object, so a
        /// test can also read the camera before anything is recorded.
        /// </summary>
        public Scene()
        {
            Camera = new GameObject("Cam").AddComponent<Camera>();
            Camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, Buffer);
        }

        public MeshRenderer Renderer(string name) => new GameObject(name).AddComponent<MeshRenderer>();

        /// <summary>Records the glow the way the game does: shapes at 1280x720, a half-size copy blurred four rounds.</summary>
        public void Record(params (MeshRenderer Renderer, Color Colour)[] shapes)
        {
            var blur = new Material("Blur");
            CommandBuffer cb = Buffer;
            // Clearing first makes a second Record replace the earlier commands instead of adding
            // to them.
            cb.Clear();
            cb.GetTemporaryRT(Shapes, 1280, 720, 0, bilinear: true);
            cb.SetRenderTarget(Shapes);
            cb.ClearRenderTarget(true, true, Color.clear);
            foreach (var (r, c) in shapes)
            {
                // The colour is global state that applies to the draws after it, so it has to be
                // set before its own DrawRenderer; the other way round, each shape would take the
                // colour of the one before it.
                cb.SetGlobalColor(Colour, c);
                cb.DrawRenderer(r, new Material("GlowCmd"));
            }
            // 640x360 is half of 1280x720 on both sides, which is where the expected BlurDivisor
            // of 2 comes from.
            cb.GetTemporaryRT(Blurred, 640, 360, 0, bilinear: true);
            cb.GetTemporaryRT(Temp, 640, 360, 0, bilinear: true);
            cb.Blit(Shapes, Blurred);
            // The step is stored as a fraction of the blurred target: 1.5 / 640 across and 1.5 /
            // 360 down. Multiplying by the size gives back the 1.5 that BlurStep is compared with.
            cb.SetGlobalVector(BlurSize, new Vector4(1.5f / 640, 1.5f / 360, 0, 0));
            // One round is pass 0 into Temp and pass 1 back, so the result ends in Blurred after
            // each round. Four rounds make eight blits with the blur material; the plain copy
            // before the loop does not count as one.
            for (int k = 0; k < 4; k++)
            {
                cb.Blit(Blurred, Temp, blur, 0);
                cb.Blit(Temp, Blurred, blur, 1);
            }
        }
    }

    [Fact]
    public void The_recorded_shapes_come_with_their_colours_and_the_blur_as_recorded()
    {
        var s = new Scene();
        MeshRenderer lamp = s.Renderer("Lamp"), bell = s.Renderer("Bell");
        Color gold = Color.Parse("#FFD24AFF"), green = new(0, 1, 0, 1);
        s.Record((lamp, gold), (bell, green));

        GlowLayer layer = GlowLayer.Read(s.Camera);
        // The sequences are compared in order, so shapes must come back in the order they were
        // drawn.
        Assert.Equal([new GlowShape(lamp, gold), new GlowShape(bell, green)], layer.Shapes);
        Assert.Equal((2, 4), (layer.BlurDivisor, layer.BlurRounds));
        Assert.Equal(1.5f, layer.BlurStep, 4);
    }

    [Fact]
    public void Low_quality_scales_a_smaller_copy_with_no_blur_rounds_and_keeps_the_shapes()
    {
        var s = new Scene();
        MeshRenderer lamp = s.Renderer("Lamp");
        s.Record((lamp, Color.white));
        GlowLayer low = GlowLayer.Read(s.Camera, QualityLevel.Low);
        // The buffer still holds a half-size copy and four rounds; 8 and 0 come from the level
        // passed to Read, not from the recording.
        Assert.Equal((8, 0), (low.BlurDivisor, low.BlurRounds));
        Assert.Equal(GlowLayer.Read(s.Camera).Shapes, low.Shapes);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(1f / 255f, 1)]
    [InlineData(0.5f / 255f, 0)] // darker than one step of the screen: adds nothing, so it is not drawn
    [InlineData(0f, 0)]
    public void A_shape_faded_to_black_is_left_out(float strength, int shapes)
    {
        var s = new Scene();
        // Red is the strongest channel, so it decides the result: 1/255 is kept, while 0.5/255
        // drops the shape. Alpha stays 1 in all cases, so it alone does not keep a black shape in.
        s.Record((s.Renderer("Lamp"), new Color(strength * 1f, strength * 0.8f, strength * 0.3f, 1f)));
        GlowLayer layer = GlowLayer.Read(s.Camera);
        Assert.Equal(shapes, layer.Shapes.Count);
        Assert.Equal(shapes == 0, layer.IsEmpty);
    }

    [Fact]
    public void Renderers_that_are_not_shown_are_left_out()
    {
        var s = new Scene();
        MeshRenderer off = s.Renderer("Off"), hidden = s.Renderer("Hidden"), gone = s.Renderer("Gone"), shown = s.Renderer("Shown");
        off.enabled = false;
        hidden.gameObject.SetActive(false);
        s.Record((off, Color.white), (hidden, Color.white), (gone, Color.white), (shown, Color.white));
        // The object is destroyed after recording, so the buffer still refers to its renderer and
        // only a check made at reading time can leave it out.
        s.World.DestroyImmediate(gone.gameObject);
        Assert.Equal([shown], GlowLayer.Read(s.Camera).Shapes.Select(g => g.Renderer));
    }

    [Fact]
    public void A_camera_with_no_glow_recorded_has_nothing_to_draw()
    {
        // Three kinds of empty are covered: an attached buffer with no commands, a full recording
        // that draws no shape, and a camera with no buffer attached.
        var s = new Scene();
        Assert.True(GlowLayer.Read(s.Camera).IsEmpty);
        s.Record();
        Assert.True(GlowLayer.Read(s.Camera).IsEmpty);
        Assert.True(GlowLayer.Read(new GameObject("Other").AddComponent<Camera>()).IsEmpty);
    }
}
