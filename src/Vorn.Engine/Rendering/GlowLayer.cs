using System.Numerics;
using Vorn.Engine.Services;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The glow a camera's command buffers ask the window to lay over its picture, read from what the game recorded:
/// renderers drawn flat, each in the colour set before it, into a cleared texture; a copy of that texture made
/// smaller; blits through a blur material's two passes (across, then down), a pair per round, with the blur's
/// texel size set as a global vector. The window draws the shapes, blurs them as recorded, and adds the result
/// to the picture, so a colour is the shape's strength: a glow fading out is recorded in ever darker colours,
/// and a shape faded to black is left out. A glow that has ended reads as <see cref="IsEmpty"/>: nothing to draw.
/// </summary>
public sealed class GlowLayer
{
    /// <summary>Below this in every channel a colour adds nothing the screen can show (one step of 255).</summary>
    public const float Faint = 1f / 255f;

    private static readonly GlowLayer None = new([], 1, 0, 0f);

    private GlowLayer(IReadOnlyList<GlowShape> shapes, int blurDivisor, int blurRounds, float blurStep)
    {
        Shapes = shapes;
        BlurDivisor = blurDivisor;
        BlurRounds = blurRounds;
        BlurStep = blurStep;
    }

    /// <summary>The renderers to draw, each with its colour, in recorded order.</summary>
    public IReadOnlyList<GlowShape> Shapes { get; }

    public bool IsEmpty => Shapes.Count == 0;

    /// <summary>The blur works at the picture's size divided by this (2 for a half-size copy).</summary>
    public int BlurDivisor { get; }

    /// <summary>Rounds of blurring, each one pass across and one down; fewer at low quality.</summary>
    public int BlurRounds { get; }

    /// <summary>The distance between the blur's samples, in texels of the blurred texture.</summary>
    public float BlurStep { get; }

    /// <summary>
    /// Reads every command buffer of <paramref name="camera"/>. Low quality has no blur rounds: the glow is a copy a
    /// quarter as large again, softened only by its smooth scaling down and up, because the blur is most of the
    /// glow's cost where the processor does the drawing.
    /// </summary>
    public static GlowLayer Read(Camera camera, QualityLevel quality = QualityLevel.High)
    {
        var sizes = new Dictionary<int, (int Width, int Height)>();
        var shapes = new List<GlowShape>();
        Color colour = Color.white;
        int shapesTarget = -1, target = -1, copy = -1, passes = 0;
        Vector4 texel = default;
        foreach (CameraEvent at in Enum.GetValues<CameraEvent>())
            foreach (CommandBuffer buffer in camera.GetCommandBuffers(at))
                foreach (RenderCommand c in buffer.Commands)
                {
                    switch (c.Kind)
                    {
                        case RenderCommandKind.GetTemporaryRT:
                            sizes[c.Target] = (c.Width, c.Height);
                            break;
                        case RenderCommandKind.SetRenderTarget:
                            target = c.Target;
                            break;
                        case RenderCommandKind.SetGlobalColor:
                            colour = c.Color;
                            break;
                        case RenderCommandKind.SetGlobalVector:
                            texel = c.Vector;
                            break;
                        case RenderCommandKind.DrawRenderer when c.Renderer is { } r && Shows(r) && Visible(colour):
                            shapes.Add(new GlowShape(r, colour));
                            shapesTarget = target;
                            break;
                        case RenderCommandKind.Blit when c.Material is null && c.Source == shapesTarget:
                            copy = c.Target;
                            break;
                        case RenderCommandKind.Blit when c.Material is not null && c.Pass >= 0:
                            passes++;
                            break;
                    }
                }
        if (shapes.Count == 0) return None;
        int divisor = Divisor(sizes, shapesTarget, copy);
        int rounds = passes / 2;
        float step = sizes.TryGetValue(copy, out var blurred) ? texel.X * blurred.Width : 0f;
        if (quality == QualityLevel.Low) return new GlowLayer(shapes, divisor * 4, 0, step);
        return new GlowLayer(shapes, divisor, rounds, step);
    }

    private static bool Shows(MeshRenderer r) => r.IsAlive && r.enabled && r.gameObject.activeInHierarchy;

    private static bool Visible(Color c) => c.a * Math.Max(c.r, Math.Max(c.g, c.b)) >= Faint;

    /// <summary>How much smaller the blurred copy is than the shapes' texture; 1 when either size is unknown.</summary>
    private static int Divisor(Dictionary<int, (int Width, int Height)> sizes, int shapes, int copy) =>
        sizes.TryGetValue(shapes, out var full) && sizes.TryGetValue(copy, out var small) && small.Width > 0
            ? Math.Max(1, (int)MathF.Round(full.Width / (float)small.Width))
            : 1;
}
