namespace Vorn.Engine.Rendering;

/// <summary>One renderer of a <see cref="GlowLayer"/>, drawn flat in <see cref="Color"/>: the colour is the glow's strength.</summary>
public readonly record struct GlowShape(MeshRenderer Renderer, Color Color);
