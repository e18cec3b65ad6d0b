using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A named list of render commands attached to a camera. The game records the commands; the window replays
/// what it can draw. Headless runs and tests read <see cref="Commands"/> to see exactly what was asked.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new();

    public string name { get; set; } = "";

    public IReadOnlyList<RenderCommand> Commands => _commands;

    public void Clear() => _commands.Clear();

    public void GetTemporaryRT(int nameId, int width, int height, int depthBuffer, bool bilinear) =>
        _commands.Add(new RenderCommand(RenderCommandKind.GetTemporaryRT, Target: nameId, Width: width, Height: height, Depth: depthBuffer, Bilinear: bilinear));

    public void SetRenderTarget(int nameId) => _commands.Add(new RenderCommand(RenderCommandKind.SetRenderTarget, Target: nameId));

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) =>
        _commands.Add(new RenderCommand(RenderCommandKind.ClearRenderTarget, Color: backgroundColor, ClearDepth: clearDepth, ClearColor: clearColor));

    public void SetGlobalColor(int nameId, Color value) => _commands.Add(new RenderCommand(RenderCommandKind.SetGlobalColor, Property: nameId, Color: value));

    public void SetGlobalVector(int nameId, Vector4 value) => _commands.Add(new RenderCommand(RenderCommandKind.SetGlobalVector, Property: nameId, Vector: value));

    public void DrawRenderer(MeshRenderer renderer, Material material) =>
        _commands.Add(new RenderCommand(RenderCommandKind.DrawRenderer, Renderer: renderer, Material: material));

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/>, through <paramref name="material"/>'s <paramref name="pass"/> when given.</summary>
    public void Blit(int source, int dest, Material? material = null, int pass = -1) =>
        _commands.Add(new RenderCommand(RenderCommandKind.Blit, Source: source, Target: dest, Material: material, Pass: pass));
}
