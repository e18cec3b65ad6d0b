/*
 * Dragging sets targetPoint, the stick's deflection, and Update sends it to the player every
 * frame, with optional inversion, until release sets it back to zero. DragTo does the conversion
 * from screen position to deflection and moves the handle to match.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Talvane.Mobile;

/// <summary>An on-screen stick: its deflection (length at most 1) goes to the player as "OnMove" or "OnLook" every frame.</summary>
[SceneComponent]
public sealed class MobileJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameObject? player;
    public float m_MoveRange = 100f;
    public bool IsCameraJoystick;
    public bool InvertX;
    public bool InvertY;
    public Canvas? m_Canvas;
    public Vector2 targetPoint;
    public RectTransform? m_BackgroundRect;
    public RectTransform? m_HandleStickRect;

    protected override void Awake()
    {
        m_Canvas ??= GetComponentInParent<Canvas>();
        m_BackgroundRect ??= GetComponent<RectTransform>();
        player ??= GameObject.FindWithTag("Player");
    }

    protected override void Start()
    {
        if (m_BackgroundRect is not null) m_BackgroundRect.pivot = new Vector2(0.5f, 0.5f);
        if (m_HandleStickRect is null) return;
        // Anchors and pivot all sit in the middle, so an anchored position of zero is the centre
        // and DragTo can place the handle by its offset alone.
        m_HandleStickRect.anchorMin = m_HandleStickRect.anchorMax = m_HandleStickRect.pivot = new Vector2(0.5f, 0.5f);
        m_HandleStickRect.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// A touch alone does not deflect the stick; only a drag does.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => DragTo(eventData.position, BaseCentre());

    /// <summary>The deflection for a pointer at <paramref name="pointer"/> over a base centred at <paramref name="centre"/>.</summary>
    public void DragTo(Vector2 pointer, Vector2 centre)
    {
        Vector2 half = (m_BackgroundRect?.sizeDelta ?? new Vector2(200, 200)) / 2f;
        float scale = m_Canvas?.scaleFactor ?? 1f;
        // Half the base size times the canvas scale is full deflection in screen units. For a base
        // of 200 at scale 2, a pointer 100 to the right gives 0.5.
        targetPoint = (pointer - centre) / (half * scale);
        // Past the rim only the length is cut, so the direction holds: (3, 4) becomes (0.6, 0.8).
        if (targetPoint.Length() > 1f) targetPoint = Vector2.Normalize(targetPoint);
        // The handle moves in canvas units, so the scale is left out. The range works as a
        // percentage of half the base: deflection 0.5 with half size 100 and range 100 gives 50.
        if (m_HandleStickRect is not null) m_HandleStickRect.anchoredPosition = targetPoint * half * m_MoveRange / 100f;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        targetPoint = Vector2.Zero;
        if (m_HandleStickRect is not null) m_HandleStickRect.anchoredPosition = Vector2.Zero;
    }

    private Vector2 BaseCentre()
    {
        if (m_BackgroundRect is null) return Vector2.Zero;
        var corners = new Vector3[4];
        m_BackgroundRect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite each other, so their midpoint is the centre wherever the
        // pivot lies.
        Vector3 c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>The value sent this frame.</summary>
    public Vector2 Value => new(Math.Clamp(targetPoint.X, -1f, 1f) * (InvertX ? -1 : 1), Math.Clamp(targetPoint.Y, -1f, 1f) * (InvertY ? -1 : 1));

    protected override void Update()
    {
        player ??= GameObject.FindWithTag("Player");
        if (player is null || !player.IsAlive) return;
        player.SendMessage(IsCameraJoystick ? "OnLook" : "OnMove", Value);
    }
}
