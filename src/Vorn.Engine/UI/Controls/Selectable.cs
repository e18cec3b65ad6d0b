using Vorn.Engine.Content;
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// The base of every control: whether it takes input, its state (normal, highlighted under the pointer,
/// pressed, selected, disabled) shown as a tint on its target graphic, selection by click or by arrow keys,
/// and the list of enabled controls that keyboard navigation searches. A canvas group above that is not
/// interactable makes the control not interactable too.
/// </summary>
[SceneComponent]
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    [SerializeField] private bool _interactable = true;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;
    public Navigation navigation = Navigation.defaultNavigation;

    private bool _pointerInside, _pointerDown, _selected;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
            ApplyState();
        }
    }

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UISystem.Of(this)?.Selectables.Add(this);
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        UISystem.Of(this)?.Selectables.Remove(this);
        _pointerInside = _pointerDown = false;
        ApplyState();
    }

    /// <summary>
    /// True while the object belongs to no scene: a loader is building it from a file, or it is a template.
    /// Values set then are kept as written, whatever order the file lists them in (a value before its range),
    /// are tidied when the control is enabled, and report no change: nothing live is there to hear it, and a
    /// listener the file sets may not be in place yet.
    /// </summary>
    protected bool Unplaced => gameObject.IsTemplate;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Effective(gameObject).Interactable;

    public void Select()
    {
        if (EventSystem.current is { alreadySelecting: false } es) es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (IsInteractable() && navigation.mode != NavigationMode.None && eventData.currentEventSystem is { } es)
            es.SetSelectedGameObject(gameObject, eventData);
        _pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        ApplyState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        ApplyState();
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        Selectable? next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next is not null && eventData.currentEventSystem is { } es)
        {
            eventData.Use();
            es.SetSelectedGameObject(next.gameObject, eventData);
        }
    }

    public Selectable? FindSelectableOnLeft() => Explicit(navigation.selectOnLeft, -Vector2.UnitX, NavigationMode.Horizontal);

    public Selectable? FindSelectableOnRight() => Explicit(navigation.selectOnRight, Vector2.UnitX, NavigationMode.Horizontal);

    public Selectable? FindSelectableOnUp() => Explicit(navigation.selectOnUp, Vector2.UnitY, NavigationMode.Vertical);

    public Selectable? FindSelectableOnDown() => Explicit(navigation.selectOnDown, -Vector2.UnitY, NavigationMode.Vertical);

    private Selectable? Explicit(Selectable? named, Vector2 dir, NavigationMode axisMode)
    {
        NavigationMode mode = navigation.mode;
        if (mode == NavigationMode.Explicit) return named;
        if (mode == NavigationMode.Automatic || mode == axisMode) return FindSelectable(dir);
        return null;
    }

    /// <summary>The reachable control most in the direction: the best ratio of distance along it to distance squared.</summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        if (UISystem.Of(this) is not { } ui || GetComponent<RectTransform>() is not { } rt) return null;
        Vector2 from = rt.LocalToScreen(rt.rect.center);
        Selectable? best = null;
        float bestScore = 0;
        foreach (Selectable s in ui.Selectables)
        {
            if (s == this || !s.isActiveAndEnabled || !s.IsInteractable() || s.navigation.mode == NavigationMode.None) continue;
            if (s.GetComponent<RectTransform>() is not { } srt) continue;
            Vector2 d = srt.LocalToScreen(srt.rect.center) - from;
            float along = Vector2.Dot(dir, d);
            if (along <= 0) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        if (transition != Transition.ColorTint || targetGraphic is null || !targetGraphic.IsAlive) return;
        Color tint = currentSelectionState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        targetGraphic.CrossFadeColor(ColorMath.Scale(tint, colors.colorMultiplier), colors.fadeDuration, true, true);
    }
}
