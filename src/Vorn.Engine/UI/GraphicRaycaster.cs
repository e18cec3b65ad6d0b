using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>Makes its canvas answer pointer hit tests; a canvas without one (a HUD) never blocks the pointer.</summary>
[SceneComponent]
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>When false, graphics whose rectangle is fully transparent are still hit (the usual case).</summary>
    public bool ignoreReversedGraphics = true;
}
