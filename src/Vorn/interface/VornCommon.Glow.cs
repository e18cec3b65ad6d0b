using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// The glow outline of highlighted objects: a command list on the game camera that draws every registered
/// object in its glow colour into a screen-sized texture, then blurs a half-size copy four times. The camera's
/// image effect lays the blurred glow over the picture while the highlight is on.
/// </summary>
public sealed partial class VornCommon
{
    internal const string GlowBufferName = "Glowing Objects Buffer";

    private static readonly int _prePassRenderTexID = Shader.PropertyToID("_GlowPrePassTex");
    private static readonly int _blurPassRenderTexID = Shader.PropertyToID("_GlowBlurredTex");
    private static readonly int _tempRenderTexID = Shader.PropertyToID("_TempTex0");
    private static readonly int _blurSizeID = Shader.PropertyToID("_BlurSize");
    private static readonly int _glowColorID = Shader.PropertyToID("_GlowColor");

    private CommandBuffer? _commandBuffer;
    private Material? _glowMat;
    private Material? _blurMaterial;
    public Vector2 _blurTexelSize;

    /// <summary>Made at creation when there is a game camera: the two materials and the camera's command list.</summary>
    private void SetUpGlow()
    {
        if (!GameCamera || _commandBuffer is not null) return;
        _glowMat = new Material("GlowCmd") { shader = "Hidden/GlowCmdShader" };
        _blurMaterial = new Material("Blur") { shader = "Hidden/Blur" };
        _commandBuffer = new CommandBuffer { name = GlowBufferName };
        GameCamera!.AddCommandBuffer(CameraEvent.BeforeImageEffects, _commandBuffer);
    }

    internal CommandBuffer? GlowBuffer => _commandBuffer;

    private void RebuildGlow()
    {
        if (_commandBuffer is null) SetUpGlow();
        if (_commandBuffer is null) return;
        CommandBuffer cb = _commandBuffer;
        cb.Clear();
        int w = Screen.width, h = Screen.height;
        cb.GetTemporaryRT(_prePassRenderTexID, w, h, 0, bilinear: true);
        cb.SetRenderTarget(_prePassRenderTexID);
        cb.ClearRenderTarget(true, true, Color.clear);
        foreach (VornEvent o in _glowableObjects)
        {
            if (!o) continue;
            cb.SetGlobalColor(_glowColorID, o.CurrentColor);
            if (o.Renderers is null) continue;
            foreach (MeshRenderer r in o.Renderers)
                if (r) cb.DrawRenderer(r, _glowMat!);
        }
        int hw = w / 2, hh = h / 2;
        cb.GetTemporaryRT(_blurPassRenderTexID, hw, hh, 0, bilinear: true);
        cb.GetTemporaryRT(_tempRenderTexID, hw, hh, 0, bilinear: true);
        cb.Blit(_prePassRenderTexID, _blurPassRenderTexID);
        _blurTexelSize = new Vector2(1.5f / hw, 1.5f / hh);
        cb.SetGlobalVector(_blurSizeID, new Vector4(_blurTexelSize.X, _blurTexelSize.Y, 0, 0));
        for (int k = 0; k < 4; k++)
        {
            cb.Blit(_blurPassRenderTexID, _tempRenderTexID, _blurMaterial, 0);
            cb.Blit(_tempRenderTexID, _blurPassRenderTexID, _blurMaterial, 1);
        }
    }
}
