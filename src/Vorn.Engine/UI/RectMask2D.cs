using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>Clips the drawing and the hit tests of its descendants to its own rectangle.</summary>
[SceneComponent]
public sealed class RectMask2D : Behaviour;
