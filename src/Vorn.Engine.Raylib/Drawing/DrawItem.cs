using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>One mesh to draw: its renderer (materials, layer, shadows), where, a tint over the material's colour, and a picture that replaces the material's.</summary>
internal readonly record struct DrawItem(Renderer Renderer, Mesh Mesh, Matrix4x4 World, Engine.Rendering.Color Tint, UI.Texture? Picture);
