using Vorn.Engine.Content;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed against its parent's rectangle by anchors (fractions of the parent),
/// a pivot (a fraction of its own size), an anchored position (pivot from the anchor point) and a size delta
/// (size beyond the anchors' span). Rotation about the view axis and scale come from the transform.
/// <para>
/// The anchored position is the stored truth; the transform's local position follows it whenever the geometry
/// is read, so children keep their anchors when a parent is resized. Game code that moves the transform
/// directly is honoured: the next read takes the new local position as the new anchored position.
/// </para>
/// </summary>
[SceneComponent]
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f);
    [SerializeField] private Vector2 _pivot = new(0.5f);
    [SerializeField] private float _z;
    [SerializeField] private Vector3 _written;
    [SerializeField] private bool _pendingWrite = true;

    /// <summary>Bumped by every change of the rectangle's own values, so layout can tell what moved.</summary>
    internal int version;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    public Vector2 anchoredPosition
    {
        get
        {
            Resolve(out _, out _);
            return _anchoredPosition;
        }
        set
        {
            Resolve(out _, out _);
            Set(ref _anchoredPosition, value);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, _z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            _z = value.Z;
            _pendingWrite = true;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * _pivot;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            Resolve(out Rect r, out _);
            return r;
        }
    }

    /// <summary>Lets a rectangle stand where a transform is asked for (as a parent, for example).</summary>
    public static implicit operator Transform(RectTransform rt) => rt.transform;

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors (the span counts as part of the size).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 span = ParentSize() * (_anchorMax - _anchorMin);
        Vector2 sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - span.X;
        else sd.Y = size - span.Y;
        sizeDelta = sd;
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        Resolve(out Rect r, out Matrix3x2 m);
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(r, m, c);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i], 0f);
    }

    /// <summary>Turns a screen point into this rectangle's own space; false when the mapping is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Resolve(out _, out Matrix3x2 m);
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out Vector2 p) && rect.Contains(p);

    /// <summary>Own-space point to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve(out _, out Matrix3x2 m);
        return Vector2.Transform(local, m);
    }

    // ---- geometry ----

    internal static void Corners(Rect r, Matrix3x2 m, Span<Vector2> c)
    {
        c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        c[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>
    /// Works out the rectangle (own space) and the own-space-to-screen matrix, walking up to the canvas, and
    /// keeps the transform's local position in step.
    /// </summary>
    internal void Resolve(out Rect rect, out Matrix3x2 toScreen)
    {
        if (GetComponent<Canvas>() is { isRootCanvas: true } canvas)
        {
            Vector2 size = canvas.ScreenSizeInUnits();
            rect = new Rect(-size / 2f, size);
            Vector2 screen = canvas.ScreenPixels();
            toScreen = Matrix3x2.CreateScale(canvas.scaleFactor) * Matrix3x2.CreateTranslation(screen / 2f);
            return;
        }
        RectTransform? parent = parentRect;
        Rect pr;
        Matrix3x2 pm;
        if (parent is not null) parent.Resolve(out pr, out pm);
        else
        {
            pr = default;
            pm = Matrix3x2.Identity;
        }
        Vector2 local = Place(pr, out rect);
        toScreen = LocalMatrix(local) * pm;
    }

    /// <summary>Places the rectangle in a parent rectangle; returns the pivot's position in parent space.</summary>
    internal Vector2 Place(Rect parent, out Rect own)
    {
        Vector3 lp = transform.localPosition;
        if (!_pendingWrite && lp != _written)
        {
            // Someone moved the transform itself: that place wins.
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);
            _z = lp.Z;
            version++;
        }
        Vector2 size = parent.size * (_anchorMax - _anchorMin) + _sizeDelta;
        own = new Rect(-_pivot * size, size);
        Vector2 at = AnchorReference(parent) + _anchoredPosition;
        var target = new Vector3(at, _z);
        if (lp != target) transform.localPosition = target;
        _written = target;
        _pendingWrite = false;
        return at;
    }

    private Vector2 AnchorReference(Rect parent)
    {
        Vector2 lo = parent.min + parent.size * _anchorMin;
        Vector2 hi = parent.min + parent.size * _anchorMax;
        return lo + (hi - lo) * _pivot;
    }

    internal Matrix3x2 LocalMatrix(Vector2 translation)
    {
        Transform t = transform;
        Vector3 s = t.localScale;
        Vector3 x = Vector3.Transform(Vector3.UnitX, t.localRotation);
        float angle = MathF.Atan2(x.Y, x.X);
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(translation);
    }

    private Vector2 ParentSize()
    {
        RectTransform? p = parentRect;
        return p is null ? Vector2.Zero : p.rect.size;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _pendingWrite = true;
        version++;
    }
}
