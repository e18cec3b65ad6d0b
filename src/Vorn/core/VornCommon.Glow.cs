using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The glow outline of highlighted objects: a command list on the game camera that draws every registered
/// object in its glow colour into a screen-sized texture, then blurs a half-size copy four times. The camera's
/// image effect lays the blurred glow over the picture while the highlight is on.
/// </summary>
public sealed partial class VornCommon
{
    internal const string GlowBufferName = "Glowing Objects Buffer";

    private static readonly int GlowPrePassTex = Shader.PropertyToID("_GlowPrePassTex");
    private static readonly int GlowBlurredTex = Shader.PropertyToID("_GlowBlurredTex");
    private static readonly int TempTex0 = Shader.PropertyToID("_TempTex0");
    private static readonly int BlurSize = Shader.PropertyToID("_BlurSize");
    private static readonly int GlowColor = Shader.PropertyToID("_GlowColor");

    private CommandBuffer? _glowBuffer;
    private Material? _glowMat;
    private Material? _blurMaterial;
    public Vector2 _blurTexelSize;

    /// <summary>Made at creation when there is a game camera: the two materials and the camera's command list.</summary>
    private void SetUpGlow()
    {
        if (!GameCamera || _glowBuffer is not null) return;
        _glowMat = new Material("GlowCmd") { shader = "Hidden/GlowCmdShader" };
        _blurMaterial = new Material("Blur") { shader = "Hidden/Blur" };
        _glowBuffer = new CommandBuffer { name = GlowBufferName };
        GameCamera!.AddCommandBuffer(CameraEvent.BeforeImageEffects, _glowBuffer);
    }

    internal CommandBuffer? GlowBuffer => _glowBuffer;

    private void RebuildGlow()
    {
        if (_glowBuffer is null) SetUpGlow();
        if (_glowBuffer is null) return;
        CommandBuffer cb = _glowBuffer;
        cb.Clear();
        int w = Screen.width, h = Screen.height;
        cb.GetTemporaryRT(GlowPrePassTex, w, h, 0, bilinear: true);
        cb.SetRenderTarget(GlowPrePassTex);
        cb.ClearRenderTarget(true, true, Color.clear);
        foreach (VornEvent o in _glowableObjects)
        {
            if (!o) continue;
            cb.SetGlobalColor(GlowColor, o.CurrentColor);
            if (o.Renderers is null) continue;
            foreach (MeshRenderer r in o.Renderers)
                if (r) cb.DrawRenderer(r, _glowMat!);
        }
        int hw = w / 2, hh = h / 2;
        cb.GetTemporaryRT(GlowBlurredTex, hw, hh, 0, bilinear: true);
        cb.GetTemporaryRT(TempTex0, hw, hh, 0, bilinear: true);
        cb.Blit(GlowPrePassTex, GlowBlurredTex);
        _blurTexelSize = new Vector2(1.5f / hw, 1.5f / hh);
        cb.SetGlobalVector(BlurSize, new Vector4(_blurTexelSize.X, _blurTexelSize.Y, 0, 0));
        for (int k = 0; k < 4; k++)
        {
            cb.Blit(GlowBlurredTex, TempTex0, _blurMaterial, 0);
            cb.Blit(TempTex0, GlowBlurredTex, _blurMaterial, 1);
        }
    }
}
