using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Places its active children (those without an ignoring layout element) inside its rectangle, less the
/// padding. The pass that runs before drawing and before hit tests applies a group only when its inputs (its
/// size, its settings, its children and their sizes) changed since the last time.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    internal int lastSignature;
    private readonly List<RectTransform> _children = new();

    /// <summary>The children the group places, in order.</summary>
    internal List<RectTransform> Children(RectTransform self)
    {
        _children.Clear();
        Transform t = self.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject o = t.GetChild(i).gameObject;
            if (!o.IsAlive || !o.activeSelf || o.GetComponent<RectTransform>() is not { } rt) continue;
            if (o.GetComponent<LayoutElement>() is { isActiveAndEnabled: true, ignoreLayout: true }) continue;
            _children.Add(rt);
        }
        return _children;
    }

    internal abstract void CalculateSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible);

    internal abstract void SetChildren(RectTransform self);

    internal virtual int SettingsHash() => HashCode.Combine(padding.Hash(), childAlignment);

    /// <summary>0, 0.5 or 1: where along the axis the children gather.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="required"/> size (padding excluded) starts along the axis.</summary>
    protected float StartOffset(RectTransform self, int axis, float required)
    {
        float withPadding = required + (axis == 0 ? padding.horizontal : padding.vertical);
        float surplus = self.rect.size[axis] - withPadding;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the parent's left (or top) edge, with a size if given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        Vector2 sd = child.sizeDelta;
        float s = size ?? sd[axis];
        if (size is not null)
        {
            sd[axis] = s;
            child.sizeDelta = sd;
        }
        Vector2 ap = child.anchoredPosition;
        ap[axis] = axis == 0 ? pos + s * child.pivot.X : -pos - s * (1f - child.pivot.Y);
        child.anchoredPosition = ap;
    }
}
