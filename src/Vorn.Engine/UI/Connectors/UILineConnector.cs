using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// A band drawn each frame from the centre of one UI object to the centre of another. Either end can be swapped
/// at run time; while an end is missing, destroyed or hidden nothing is drawn. The band goes beneath everything
/// else of its canvas (graph links run under the blocks they join), and it never answers hit tests.
/// </summary>
[SceneComponent]
public sealed class UILineConnector : Graphic
{
    /// <summary>The object the band starts at.</summary>
    public GameObject? start;

    /// <summary>The object the band ends at.</summary>
    public GameObject? end;

    /// <summary>The band's width in the canvas's units.</summary>
    public float thickness = 4f;

    public UILineConnector() => raycastTarget = false;

    /// <summary>Both ends at once.</summary>
    public void SetEnds(GameObject? from, GameObject? to)
    {
        start = from;
        end = to;
    }

    /// <summary>True while both ends are live and shown, so the band would be drawn when this object is.</summary>
    public bool Connected => Shown(start) && Shown(end);

    /// <summary>The ends in screen pixels (centres of their rectangles); false when the band is not drawn.</summary>
    public bool TryGetScreenEnds(out Vector2 from, out Vector2 to)
    {
        from = to = default;
        if (!Connected) return false;
        from = Centre(start!);
        to = Centre(end!);
        return true;
    }

    public override bool Raycast(Vector2 screenPoint) => false;

    internal override void Populate(in UIDrawContext ctx)
    {
        if (!TryGetScreenEnds(out Vector2 a, out Vector2 b)) return;
        Vector2 along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        Vector2 side = new Vector2(-along.Y, along.X) / length * (thickness * ctx.Scale * 0.5f);
        UIDrawCommand c = ctx.Add(UIDrawKind.Quad, FinalColor(ctx.Alpha));
        c.C0 = a - side;
        c.C1 = a + side;
        c.C2 = b + side;
        c.C3 = b - side;
    }

    private static bool Shown(GameObject? o) => o is not null && o.IsAlive && o.activeInHierarchy;

    private static Vector2 Centre(GameObject o) =>
        o.GetComponent<RectTransform>() is { } rt ? rt.LocalToScreen(rt.rect.center) : new Vector2(o.transform.position.X, o.transform.position.Y);
}
