using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// One recorded command of a <see cref="CommandBuffer"/>. Only the fields its kind uses are set: texture
/// property ids (<see cref="Source"/>, <see cref="Target"/>), sizes, a global property id with its colour or
/// vector, a renderer with a material and pass.
/// </summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    int Source = -1,
    int Target = -1,
    int Width = 0,
    int Height = 0,
    int Depth = 0,
    bool Bilinear = false,
    int Property = -1,
    Color Color = default,
    Vector4 Vector = default,
    MeshRenderer? Renderer = null,
    Material? Material = null,
    int Pass = -1,
    bool ClearDepth = false,
    bool ClearColor = false);
