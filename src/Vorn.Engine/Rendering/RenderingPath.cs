namespace Vorn.Engine.Rendering;

/// <summary>How a camera asks to be drawn, by the codes saves store.</summary>
public enum RenderingPath
{
    UsePlayerSettings = -1,
    VertexLit = 0,
    Forward = 1,
    DeferredLighting = 2,
    DeferredShading = 3,
}
