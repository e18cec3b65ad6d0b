using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>One UI object under a screen point; lists of them run from the front-most back.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;

    /// <summary>The canvas the hit belongs to.</summary>
    public Canvas? canvas;

    /// <summary>Draw position within all canvases: higher is drawn later, in front.</summary>
    public int depth;

    public int sortingOrder;

    public Vector2 screenPosition;

    /// <summary>Place in the list the hit test returned.</summary>
    public int index;

    public readonly bool isValid => gameObject is not null && gameObject.IsAlive;

    public override readonly string ToString() => gameObject?.name ?? "(none)";
}
