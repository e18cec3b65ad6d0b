using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// What is known about one pointer (the mouse's left button, a finger): where it is, what it is over, what it
/// pressed and what it drags. One instance lives per pointer id and is passed to every handler it reaches.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public int pointerId { get; internal set; }

    public PointerButton button { get; internal set; }

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>The top-most object under the pointer that gets enter and exit calls.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (down handler, or click handler when none takes down).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the press happened, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    /// <summary>The object that will get the click, if the pointer comes up over it.</summary>
    public GameObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is over that got an enter call, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }

    /// <summary>What the previous press went to, for counting repeated clicks.</summary>
    internal GameObject? lastPress;

    /// <summary>The frame the pointer was last seen in the input.</summary>
    internal int seenFrame;

    public bool dragging { get; set; }

    public bool useDragThreshold { get; set; } = true;

    /// <summary>1 for a single click, 2 for a double click, and so on.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; set; }

    /// <summary>Overlay canvases have no camera; kept for handlers that ask.</summary>
    public object? pressEventCamera => null;

    public object? enterEventCamera => null;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"pointer {pointerId} at {position.X:F0},{position.Y:F0} enter={pointerEnter?.name} press={pointerPress?.name} drag={pointerDrag?.name}");
}
