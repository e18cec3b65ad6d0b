namespace Vorn.Engine.Rendering;

/// <summary>What one recorded render command does.</summary>
public enum RenderCommandKind
{
    GetTemporaryRT,
    SetRenderTarget,
    ClearRenderTarget,
    SetGlobalColor,
    SetGlobalVector,
    DrawRenderer,
    Blit,
}
