using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// A scroll view: drags and wheel turns move <see cref="content"/> inside <see cref="viewport"/> (itself when
/// none), within bounds by the movement type, with inertia after a drag. After the frame's updates, a content
/// position that changed updates the scrollbars and runs <see cref="onValueChanged"/> with the normalised
/// position (0,0 the lower left end, 1,1 the upper right).
/// </summary>
[SceneComponent]
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content, viewport;
    public bool horizontal = true, vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public Scrollbar? horizontalScrollbar, verticalScrollbar;
    public UIEvent<Vector2> onValueChanged = new();

    public Vector2 velocity;

    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _lastPosition = new(float.NaN);
    private Rect _lastBounds;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(value, 0); }

    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(value, 1); }

    protected internal override void OnEnable()
    {
        horizontalScrollbar?.onValueChanged.AddListener(OnHorizontalBar);
        verticalScrollbar?.onValueChanged.AddListener(OnVerticalBar);
    }

    protected internal override void OnDisable()
    {
        horizontalScrollbar?.onValueChanged.RemoveListener(OnHorizontalBar);
        verticalScrollbar?.onValueChanged.RemoveListener(OnVerticalBar);
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content is null || !View().ScreenToLocal(eventData.position, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !View().ScreenToLocal(eventData.position, out Vector2 p)) return;
        Vector2 pos = _contentStart + (p - _pointerStart);
        Vector2 offset = Offset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            Vector2 view = View().rect.size;
            if (offset.X != 0) pos.X -= Rubber(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 d = eventData.scrollDelta;
        // The wheel's up moves the view up, which moves the content down.
        d.Y = -d.Y;
        if (vertical && !horizontal && Math.Abs(d.X) > Math.Abs(d.Y)) d = new Vector2(0, d.X);
        if (horizontal && !vertical && Math.Abs(d.Y) > Math.Abs(d.X)) d = new Vector2(d.Y, 0);
        Vector2 pos = content.anchoredPosition + d * scrollSensitivity;
        if (movementType == MovementType.Clamped) pos += Offset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        Vector2 pos = content.anchoredPosition;
        if (!_dragging && dt > 0)
        {
            Vector2 offset = Offset(Vector2.Zero);
            if (movementType == MovementType.Elastic && offset != Vector2.Zero)
            {
                float k = elasticity > 0 ? Math.Min(1f, dt / elasticity) : 1f;
                pos += offset * k;
                velocity = Vector2.Zero;
            }
            else if (inertia && velocity != Vector2.Zero)
            {
                velocity *= MathF.Pow(decelerationRate, dt);
                if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
                pos += velocity * dt;
            }
            else
            {
                velocity = Vector2.Zero;
            }
            if (movementType == MovementType.Clamped) pos += Offset(pos - content.anchoredPosition);
            if (pos != content.anchoredPosition) SetContentPosition(pos);
        }
        else if (_dragging && inertia && dt > 0 && !float.IsNaN(_lastPosition.X))
        {
            Vector2 v = (content.anchoredPosition - _lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, v, Math.Min(1f, dt * 10f));
        }

        Rect bounds = ContentBounds();
        Vector2 now = content.anchoredPosition;
        if (now != _lastPosition || bounds != _lastBounds)
        {
            bool first = float.IsNaN(_lastPosition.X);
            _lastPosition = now;
            _lastBounds = bounds;
            UpdateScrollbars();
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    private RectTransform View() => viewport ?? GetComponent<RectTransform>()!;

    /// <summary>The content's rectangle in the view's space.</summary>
    private Rect ContentBounds()
    {
        if (content is null) return default;
        Rect r = content.rect;
        RectTransform view = View();
        // The content usually sits right under the view, unscaled; the screen mapping covers any other case.
        Vector2 a = content.LocalToScreen(r.min), b = content.LocalToScreen(r.max);
        if (!view.ScreenToLocal(a, out Vector2 la) || !view.ScreenToLocal(b, out Vector2 lb)) return r;
        return Rect.MinMaxRect(Math.Min(la.X, lb.X), Math.Min(la.Y, lb.Y), Math.Max(la.X, lb.X), Math.Max(la.Y, lb.Y));
    }

    /// <summary>How far the content would have to move, after moving by <paramref name="delta"/>, to be back in bounds.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        Rect view = View().rect;
        Rect c = ContentBounds();
        Vector2 min = c.min + delta, max = c.max + delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            // Content smaller than the view is held against the view's upper (or left) edge.
            float size = max[axis] - min[axis], viewSize = view.size[axis];
            if (size < viewSize)
            {
                offset[axis] = axis == 0 ? view.min[axis] - min[axis] : view.max[axis] - max[axis];
                continue;
            }
            if (min[axis] > view.min[axis]) offset[axis] = view.min[axis] - min[axis];
            else if (max[axis] < view.max[axis]) offset[axis] = view.max[axis] - max[axis];
        }
        return offset;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : overStretch - (1 - 1 / (Math.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretch);

    private float Normalized(int axis)
    {
        if (content is null) return 0;
        Rect view = View().rect, c = ContentBounds();
        float room = c.size[axis] - view.size[axis];
        if (room <= 0) return view.min[axis] > c.min[axis] ? 1 : 0;
        return (view.min[axis] - c.min[axis]) / room;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        Rect view = View().rect, c = ContentBounds();
        float room = c.size[axis] - view.size[axis];
        float wantedMin = view.min[axis] - value * room;
        float delta = wantedMin - c.min[axis];
        if (Math.Abs(delta) < 1e-4f) return;
        Vector2 pos = content.anchoredPosition;
        pos[axis] += delta;
        SetContentPosition(pos);
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (content is null) return;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        content.anchoredPosition = pos;
    }

    private void UpdateScrollbars()
    {
        if (content is null) return;
        Rect view = View().rect, c = ContentBounds();
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.size = c.width > 0 ? Math.Clamp(view.width / c.width, 0f, 1f) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.size = c.height > 0 ? Math.Clamp(view.height / c.height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void OnHorizontalBar(float v) => horizontalNormalizedPosition = v;

    private void OnVerticalBar(float v) => verticalNormalizedPosition = v;
}
