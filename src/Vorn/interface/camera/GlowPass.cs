using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Interface;

/// <summary>
/// The glow outline of highlighted objects: a command list on the game camera that draws every registered
/// object in its glow colour into a screen-sized texture, then blurs a half-size copy four times. The camera's
/// image effect lays the blurred glow over the picture while the highlight is on. The blur's texel size goes
/// into the manager's public <see cref="VornCommon._blurTexelSize"/>.
/// </summary>
internal sealed class GlowPass
{
    internal const string BufferName = "Glowing Objects Buffer";
    private const int BlurRounds = 4;

    private static readonly int PrePassTexture = Shader.PropertyToID("_GlowPrePassTex");
    private static readonly int BlurredTexture = Shader.PropertyToID("_GlowBlurredTex");
    private static readonly int TempTexture = Shader.PropertyToID("_TempTex0");
    private static readonly int BlurSize = Shader.PropertyToID("_BlurSize");
    private static readonly int GlowColor = Shader.PropertyToID("_GlowColor");

    private readonly VornCommon _hub;
    private CommandBuffer? _commands;
    private Material? _glowMaterial;
    private Material? _blurMaterial;

    public GlowPass(VornCommon hub) => _hub = hub;

    /// <summary>Made at creation when there is a game camera: the two materials and the camera's command list.</summary>
    public void SetUp()
    {
        if (!_hub.GameCamera || _commands is not null) return;
        _glowMaterial = new Material("GlowCmd") { shader = "Hidden/GlowCmdShader" };
        _blurMaterial = new Material("Blur") { shader = "Hidden/Blur" };
        _commands = new CommandBuffer { name = BufferName };
        _hub.GameCamera!.AddCommandBuffer(CameraEvent.BeforeImageEffects, _commands);
    }

    public void Rebuild()
    {
        if (_commands is null) SetUp();
        if (_commands is null) return;
        CommandBuffer cb = _commands;
        cb.Clear();
        int w = Screen.width, h = Screen.height;
        cb.GetTemporaryRT(PrePassTexture, w, h, 0, bilinear: true);
        cb.SetRenderTarget(PrePassTexture);
        cb.ClearRenderTarget(true, true, Color.clear);
        foreach (VornEvent o in _hub._glowableObjects)
        {
            if (!o) continue;
            cb.SetGlobalColor(GlowColor, o.CurrentColor);
            if (o.Renderers is null) continue;
            foreach (MeshRenderer r in o.Renderers)
                if (r) cb.DrawRenderer(r, _glowMaterial!);
        }
        int hw = w / 2, hh = h / 2;
        cb.GetTemporaryRT(BlurredTexture, hw, hh, 0, bilinear: true);
        cb.GetTemporaryRT(TempTexture, hw, hh, 0, bilinear: true);
        cb.Blit(PrePassTexture, BlurredTexture);
        _hub._blurTexelSize = new Vector2(1.5f / hw, 1.5f / hh);
        cb.SetGlobalVector(BlurSize, new Vector4(_hub._blurTexelSize.X, _hub._blurTexelSize.Y, 0, 0));
        for (int k = 0; k < BlurRounds; k++)
        {
            cb.Blit(BlurredTexture, TempTexture, _blurMaterial, 0);
            cb.Blit(TempTexture, BlurredTexture, _blurMaterial, 1);
        }
    }
}
