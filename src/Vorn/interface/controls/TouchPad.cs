using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;
using Vorn.Interface.Inputs;
using static Vorn.Interface.Inputs.CrossPlatformInputManager;

namespace Vorn.Interface.Controls;

/// <summary>
/// A pad on the touch screen that turns the offset of the finger on it into two virtual axes: measured from the
/// pad's own position (<see cref="ControlStyle.Absolute"/>), from where the finger went down
/// (<see cref="ControlStyle.Relative"/>) or from where it was the frame before (<see cref="ControlStyle.Swipe"/>).
/// The look pad is one with the axes "Virtual Mouse X" and "Virtual Mouse Y".
/// </summary>
[SceneComponent]
public sealed class TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum AxisOption { Both = 0, OnlyHorizontal = 1, OnlyVertical = 2, Off = 3 }

    public enum ControlStyle { Absolute = 0, Relative = 1, Swipe = 2 }

    private const float FadeStart = 2.5f, FadeEnd = 4.5f;

    public AxisOption axesToUse = AxisOption.Both;
    public ControlStyle controlStyle = ControlStyle.Absolute;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public float sensitivity = 1;
    public Vector2 previousTouchPos;
    public bool dragging;
    public int id = -1;
    public Vector3 center;
    public Image? image;
    public TextLabel? FadeOutText;

    private VirtualAxis? _horizontal, _vertical;
    private float _fadeTime = -1;

    private bool UseX => axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;

    private bool UseY => axesToUse is AxisOption.Both or AxisOption.OnlyVertical;

    protected override void OnEnable()
    {
        if (UseX) _horizontal = new VirtualAxis(horizontalAxisName);
        if (UseY) _vertical = new VirtualAxis(verticalAxisName);
        image = GetComponent<Image>();
        center = ScreenPoints.Of(gameObject);
    }

    protected override void Start()
    {
        if (FadeOutText) _fadeTime = 0;
    }

    protected override void OnDisable()
    {
        if (_horizontal is not null) UnRegisterVirtualAxis(horizontalAxisName);
        if (_vertical is not null) UnRegisterVirtualAxis(verticalAxisName);
        _horizontal = _vertical = null;
    }

    protected override void Update()
    {
        FadeHint();
        if (!dragging || Input.touchCount < 1 || id == -1) return;
        // A finger that is gone without its pointer-up is this pad's one failure: said, and nothing written.
        if (!ScreenPoints.Finger(id, out Touch touch))
        {
            Log.Info($"zly input:no touch of finger {id} in this frame", this);
            return;
        }
        if (controlStyle == ControlStyle.Swipe)
        {
            center = new Vector3(previousTouchPos, 0f);
            previousTouchPos = touch.position;
        }
        float x = (touch.position.X - center.X) / 50f * 0.8f * sensitivity;
        float y = (touch.position.Y - center.Y) / 50f * 0.8f * sensitivity;
        // Beyond the pad's reach the axes keep their last values, unless the finger is level with the centre.
        if (y != 0f && (x is < -1f or > 1f || y is < -1f or > 1f)) return;
        _horizontal?.Update(x);
        _vertical?.Update(y);
    }

    public void OnPointerDown(PointerEventData data)
    {
        dragging = true;
        id = data.pointerId;
        if (controlStyle != ControlStyle.Absolute) center = new Vector3(data.position, 0f);
    }

    public void OnPointerUp(PointerEventData data)
    {
        dragging = false;
        id = -1;
        _horizontal?.Update(0f);
        _vertical?.Update(0f);
    }

    /// <summary>The hint label stays for 2.5 s of frame time, then fades out until 4.5 s.</summary>
    private void FadeHint()
    {
        if (_fadeTime < 0f || !FadeOutText) return;
        _fadeTime += Time.deltaTime;
        if (_fadeTime > FadeStart) SetAlpha(FadeOutText!, 1f - MathF.Min(_fadeTime / FadeEnd, 1f));
        if (_fadeTime >= FadeEnd)
        {
            SetAlpha(FadeOutText!, 0f);
            _fadeTime = -1f;
        }
    }

    private static void SetAlpha(TextLabel label, float a)
    {
        var c = label.color;
        label.color = c with { a = a };
    }
}
