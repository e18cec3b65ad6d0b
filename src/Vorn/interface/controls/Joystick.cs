using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using static Vorn.Interface.Inputs.CrossPlatformInputManager;

namespace Vorn.Interface.Controls;

/// <summary>
/// An on-screen stick whose handle (this object) follows the finger within <see cref="MovementRange"/> pixels
/// and writes two virtual axes; at the very top and bottom of its travel it holds the buttons
/// <see cref="MaxVertBoolOn"/> and <see cref="MinVertBoolOn"/>. With a command it holds that button while
/// touched and answers as a look pad: the output grows with the square of the finger's travel, at most length 1.
/// </summary>
[SceneComponent]
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum AxisOption { Both = 0, OnlyHorizontal = 1, OnlyVertical = 2, Off = 3 }

    public int MovementRange = 100;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public string MaxVertBoolOn = "";
    public string MinVertBoolOn = "";
    public Vector3 startPos;
    public string comandInput = "";
    public bool wasmaxy, wasminy;
    public Vector2 previousTouchPos, lastTouchPos;
    public Vector3 previousMouse;
    public bool dragging;
    public int id = -1;
    public bool inertia;

    private VirtualAxis? _horizontal, _vertical;

    private bool UseX => axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;

    private bool UseY => axesToUse is AxisOption.Both or AxisOption.OnlyVertical;

    protected override void Start()
    {
        MovementRange = Screen.width * MovementRange / 800;
        if (GetComponent<VornUI>() is { } ui) comandInput = ui.lockaxiscomand;
    }

    protected override void OnEnable()
    {
        RemoveAxes();
        if (UseX) _horizontal = new VirtualAxis(horizontalAxisName);
        if (UseY) _vertical = new VirtualAxis(verticalAxisName);
    }

    protected override void OnDisable() => RemoveAxes();

    protected override void Update()
    {
        if (!dragging || Input.touchCount < 1 || id == -1) return;
        bool found = ScreenPoints.Finger(id, out Touch touch);
        Follow(found, touch.position);
    }

    public void OnPointerDown(PointerEventData data)
    {
        dragging = true;
        Press(comandInput);
        id = data.pointerId;
        if (ScreenPoints.Finger(id, out Touch touch)) previousTouchPos = lastTouchPos = touch.position;
        if (GetComponent<VornUI>() is not { } ui) return;
        ui.lockaxis = true;
        if (GameContext.Current.Manager is not { } hub || hub.lockaxis.Contains(ui.lockaxiscomand)) return;
        hub.lockaxis.Add(ui.lockaxiscomand);
        GetComponent<Button>()?.onClick.Invoke();
    }

    public void OnPointerUp(PointerEventData data)
    {
        dragging = false;
        Log.Info("pU Data.pointerId:" + data.pointerId, this);
        Release(comandInput);
        ScreenPoints.Place(gameObject, startPos);
        id = -1;
        if (GetComponent<VornUI>() is { } ui)
        {
            ui.lockaxis = false;
            GameContext.Current.Manager?.lockaxis.Remove(ui.lockaxiscomand);
        }
        UpdateVirtualAxes(startPos);
    }

    /// <summary>The per-frame step for a pointer event's position; nothing in the scene calls it.</summary>
    public void OnDragOFF(PointerEventData data)
    {
        Log.Info("DR Data.pointerId:" + data.pointerId, this);
        Follow(true, data.position);
    }

    /// <summary>The axes follow the handle's offset from its rest; at exactly ±1 vertically the end buttons are held.</summary>
    public void UpdateVirtualAxes(Vector3 position)
    {
        float h = (position.X - startPos.X) / MovementRange, v = (position.Y - startPos.Y) / MovementRange;
        _horizontal?.Update(h);
        _vertical?.Update(v);
        if (!UseY) return;
        if (v == 1f && !wasmaxy)
        {
            Press(MaxVertBoolOn);
            wasmaxy = true;
        }
        else if (v != 1f && wasmaxy)
        {
            Release(MaxVertBoolOn);
            wasmaxy = false;
        }
        if (v == -1f && !wasminy)
        {
            Press(MinVertBoolOn);
            wasminy = true;
        }
        else if (v != -1f && wasminy)
        {
            Release(MinVertBoolOn);
            wasminy = false;
        }
    }

    /// <summary>One frame of the stick for the finger at <paramref name="finger"/>, when <paramref name="found"/>.</summary>
    private void Follow(bool found, Vector2 finger)
    {
        // A used axis needs the finger: without it the handle and the axes stay as they are this frame.
        if (!found && (UseX || UseY)) return;
        if (startPos.LengthSquared() < 1e-6f) startPos = ScreenPoints.Of(gameObject);
        Vector3 offset = Vector3.Zero;
        if (UseX) offset.X = Math.Clamp((int)(finger.X - startPos.X), -MovementRange, MovementRange);
        if (UseY) offset.Y = Math.Clamp((int)(finger.Y - startPos.Y), -MovementRange, MovementRange);
        ScreenPoints.Place(gameObject, startPos + offset);
        if (comandInput.Length == 0) UpdateVirtualAxes(startPos + offset);
        else if (found) LookPad(finger);
        else PointerLook();
    }

    /// <summary>The look-pad response: the square of the travel since the last frame (or, with inertia, since the touch-down), at most length 1.</summary>
    private void LookPad(Vector2 finger)
    {
        Vector2 d = finger - previousTouchPos;
        if (inertia) lastTouchPos = finger;
        else previousTouchPos = finger;
        float k = 2560f / Screen.width * MovementRange * 4.8f;
        var out2 = new Vector2(d.X * MathF.Abs(d.X) / k, d.Y * MathF.Abs(d.Y) / k);
        if (out2.X is < -1f or > 1f || out2.Y is < -1f or > 1f) out2 = out2.Length() > 1e-5f ? Vector2.Normalize(out2) : Vector2.Zero;
        _horizontal?.Update(out2.X);
        _vertical?.Update(out2.Y);
    }

    /// <summary>The look-pad response from the pointer, for a stick that writes no axis of its own finger.</summary>
    private void PointerLook()
    {
        Vector3 pointer = Input.mousePosition;
        if (previousMouse.X == 0f && previousMouse.Y == 0f)
        {
            previousMouse = pointer;
            return;
        }
        float dy = pointer.Y - previousMouse.Y, dx = pointer.X - previousMouse.X;
        float v = dy * MathF.Abs(dy) * 0.03f, h = dx * MathF.Abs(dx) * 0.03f;
        previousMouse = pointer with { Z = 0f };
        if (h is < -10f or > 10f || v is < -10f or > 10f) return;
        _horizontal?.Update(h);
        _vertical?.Update(v);
    }

    private void RemoveAxes()
    {
        if (_horizontal is not null) UnRegisterVirtualAxis(horizontalAxisName);
        if (_vertical is not null) UnRegisterVirtualAxis(verticalAxisName);
        _horizontal = _vertical = null;
    }

    private static void Press(string button)
    {
        if (button.Length > 0) SetButtonDown(button);
    }

    private static void Release(string button)
    {
        if (button.Length > 0) SetButtonUp(button);
    }
}
