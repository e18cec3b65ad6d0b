using Vorn.Engine.Content;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Turns pointer and key input into UI events, first in every frame's update walk. For each pointer, in this
/// order: enter and exit calls follow the object under it; a press sends down (and readies a possible drag);
/// while held, moving past <see cref="pixelDragThreshold"/> begins a drag and each move drags; a release
/// sends up, then click (when it comes up over what it pressed), then drop on the object under it, then end
/// drag. Keys go to the selected object: the per-frame update first (an input field editing takes them), then
/// arrows, submit and cancel. Several pointers (the mouse, each finger) are handled at once, each with its
/// own state.
/// </summary>
[SceneComponent]
[ExecutionOrder(-1000)]
public sealed class EventSystem : Behaviour
{
    /// <summary>Two presses on one object within this many real seconds count as a double click.</summary>
    public const float ClickTimeout = 0.3f;

    public GameObject? firstSelectedSceneObject;
    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _gone = new();
    private GameObject? _selected;
    private bool _selecting;
    private BaseEventData? _baseData;
    private AxisEventData? _axisData;
    private int _frame;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem? current => World.Current is { } w ? UISystem.For(w).EventSystem : null;

    public GameObject? currentSelectedGameObject => _selected is not null && _selected.IsAlive ? _selected : null;

    public bool alreadySelecting => _selecting;

    protected internal override void OnEnable()
    {
        if (UISystem.Of(this) is { } ui) ui.EventSystem = this;
    }

    protected internal override void OnDisable()
    {
        if (UISystem.Of(this) is { } ui && ui.EventSystem == this) ui.EventSystem = null;
    }

    protected internal override void Start()
    {
        if (firstSelectedSceneObject is not null && currentSelectedGameObject is null) SetSelectedGameObject(firstSelectedSceneObject);
    }

    protected internal override void Update()
    {
        if (UISystem.Of(this) is not { } ui || ui.EventSystem != this) return;
        ui.UpdateLayout();
        _frame++;
        IUIInput input = ui.Input;
        for (int i = 0; i < input.PointerCount; i++) Process(ui, input.GetPointer(i), input.ScrollDelta);
        ForgetVanishedPointers();
        ProcessKeys(input);
    }

    // ---- queries ----

    /// <summary>True when the pointer (the mouse by default) is over an object of a canvas that answers hit tests.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerSample.MouseLeft)
    {
        if (pointerId == PointerSample.MouseLeft && !_pointers.ContainsKey(pointerId))
        {
            foreach (PointerEventData d in _pointers.Values)
                if (d.pointerEnter is not null && d.pointerEnter.IsAlive) return true;
            return false;
        }
        return _pointers.TryGetValue(pointerId, out PointerEventData? p) && p.pointerEnter is not null && p.pointerEnter.IsAlive;
    }

    /// <summary>The same question under the other name some scripts use.</summary>
    public bool IsPointerOverSceneObject(int pointerId = PointerSample.MouseLeft) => IsPointerOverGameObject(pointerId);

    /// <summary>Every UI object under the event's position, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.position, results);

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (UISystem.Of(this) is { } ui) ui.RaycastAll(screenPoint, results);
        else results.Clear();
    }

    /// <summary>The <paramref name="n"/>-th UI object (0 the front-most) under the pointer now, or null.</summary>
    public GameObject? GetObjectUnderPointer(int n, int pointerId = PointerSample.MouseLeft)
    {
        if (!_pointers.TryGetValue(pointerId, out PointerEventData? p) || n < 0) return null;
        RaycastAll(p.position, _hits);
        return n < _hits.Count ? _hits[n].gameObject : null;
    }

    /// <summary>The state of one pointer, or null if it has not been seen.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    // ---- selection ----

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, BaseData());

    public void SetSelectedGameObject(GameObject? selected, BaseEventData eventData)
    {
        if (_selecting)
        {
            Log.Error($"Selection of {selected?.name ?? "nothing"} refused: it was asked for while a selection change was being made; select from a later call instead", this);
            return;
        }
        if (selected == currentSelectedGameObject) return;
        _selecting = true;
        try
        {
            GameObject? old = currentSelectedGameObject;
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    // ---- pointers ----

    private void Process(UISystem ui, PointerSample s, Vector2 scroll)
    {
        if (!_pointers.TryGetValue(s.Id, out PointerEventData? d))
        {
            d = new PointerEventData(this) { pointerId = s.Id, button = s.Button, position = s.Position };
            _pointers[s.Id] = d;
        }
        d.Reset();
        d.seenFrame = _frame;
        d.delta = s.Position - d.position;
        d.position = s.Position;
        d.button = s.Button;

        ui.RaycastAll(s.Position, _hits);
        d.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        GameObject? over = _hits.Count > 0 ? _hits[0].gameObject : null;

        // The mouse's left pointer carries hovering for all its buttons; a finger hovers only while down.
        bool hovers = s.IsTouch ? s.IsDown || s.Pressed : s.Id == PointerSample.MouseLeft;
        if (hovers) EnterAndExit(d, over);
        if (s.Pressed) Press(d, over);
        if (s.IsDown && !s.Released) Drag(d);
        if (s.Released) Release(d, over);
        if (s.IsTouch && s.Released) EnterAndExit(d, null);

        if (s.Id == PointerSample.MouseLeft && scroll != Vector2.Zero)
        {
            d.scrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.scrollHandler);
        }
        else
        {
            d.scrollDelta = Vector2.Zero;
        }
    }

    private void Press(PointerEventData d, GameObject? over)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;

        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject) SetSelectedGameObject(null, d);

        GameObject? pressed = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed is not null && pressed == d.lastPress && now - d.clickTime < ClickTimeout) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        d.lastPress = pressed;

        d.pointerPress = pressed;
        d.rawPointerPress = over;
        d.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData d)
    {
        if (d.pointerDrag is null || !d.pointerDrag.IsAlive || !d.IsPointerMoving()) return;
        if (!d.dragging)
        {
            float t = pixelDragThreshold;
            if (d.useDragThreshold && (d.position - d.pressPosition).LengthSquared() < t * t) return;
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
        }
        // Dragging something other than what was pressed cancels the press: no click will follow.
        if (d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData d, GameObject? over)
    {
        ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (d.eligibleForClick && d.pointerClick is not null && d.pointerClick == clickHandler)
            ExecuteEvents.Execute(d.pointerClick, d, ExecuteEvents.pointerClickHandler);
        if (d.pointerDrag is not null && d.dragging) ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.dropHandler);
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerClick = null;
        if (d.pointerDrag is not null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        d.dragging = false;
        d.pointerDrag = null;
    }

    /// <summary>Exit calls up from the old object to the first shared parent, then enter calls down to the new one.</summary>
    private static void EnterAndExit(PointerEventData d, GameObject? over)
    {
        if (over is null || d.pointerEnter is null || !d.pointerEnter.IsAlive)
        {
            for (int i = 0; i < d.hovered.Count; i++) ExecuteEvents.Execute(d.hovered[i], d, ExecuteEvents.pointerExitHandler);
            d.hovered.Clear();
            d.pointerEnter = null;
            if (over is null) return;
        }
        if (d.pointerEnter == over) return;
        Transform? common = CommonRoot(d.pointerEnter, over);
        if (d.pointerEnter is not null)
        {
            for (Transform? t = d.pointerEnter.transform; t is not null && t != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                d.hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = over;
        for (Transform? t = over.transform; t is not null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            d.hovered.Add(t.gameObject);
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? x = a.transform; x is not null; x = x.parent)
            if (b.transform.IsChildOf(x)) return x;
        return null;
    }

    /// <summary>A pointer that left the input without coming up (a lost touch) is released over nothing.</summary>
    private void ForgetVanishedPointers()
    {
        _gone.Clear();
        foreach (var (id, d) in _pointers)
            if (d.seenFrame != _frame && (d.pointerPress is not null || d.pointerDrag is not null || d.hovered.Count > 0)) _gone.Add(id);
        foreach (int id in _gone)
        {
            PointerEventData d = _pointers[id];
            Release(d, null);
            EnterAndExit(d, null);
        }
    }

    // ---- keys ----

    private void ProcessKeys(IUIInput input)
    {
        GameObject? sel = currentSelectedGameObject;
        BaseEventData data = BaseData();
        if (sel is not null) ExecuteEvents.Execute(sel, data, ExecuteEvents.updateSelectedHandler);
        if (!sendNavigationEvents || data.used) return;

        MoveDirection dir = input.KeyPressed(UIKey.Left) ? MoveDirection.Left
            : input.KeyPressed(UIKey.Right) ? MoveDirection.Right
            : input.KeyPressed(UIKey.Up) ? MoveDirection.Up
            : input.KeyPressed(UIKey.Down) ? MoveDirection.Down
            : input.KeyPressed(UIKey.Tab) ? (input.KeyHeld(UIKey.Shift) ? MoveDirection.Up : MoveDirection.Down)
            : MoveDirection.None;
        sel = currentSelectedGameObject;
        if (dir != MoveDirection.None)
        {
            if (sel is null)
            {
                if (firstSelectedSceneObject is not null) SetSelectedGameObject(firstSelectedSceneObject);
            }
            else
            {
                _axisData ??= new AxisEventData(this);
                _axisData.Reset();
                _axisData.moveDir = dir;
                ExecuteEvents.Execute(sel, _axisData, ExecuteEvents.moveHandler);
            }
            return;
        }
        if (sel is null) return;
        data = BaseData();
        if (input.KeyPressed(UIKey.Return)) ExecuteEvents.Execute(sel, data, ExecuteEvents.submitHandler);
        if (input.KeyPressed(UIKey.Escape)) ExecuteEvents.Execute(sel, data, ExecuteEvents.cancelHandler);
    }

    private BaseEventData BaseData()
    {
        _baseData ??= new BaseEventData(this);
        _baseData.Reset();
        return _baseData;
    }
}
