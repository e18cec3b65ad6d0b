using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using static Vorn.Interface.Inputs.CrossPlatformInputManager;

namespace Vorn.Interface.Controls;

/// <summary>
/// A button on the touch screen that drives one virtual axis toward <see cref="axisValue"/> while it is held, at
/// <see cref="responseSpeed"/> a second, and back toward 0 once it is let go. Two buttons on one axis (left and
/// right) pair up.
/// </summary>
[SceneComponent]
public sealed class AxisTouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string axisName = "Horizontal";
    public float axisValue = 1;
    public float responseSpeed = 3;
    public AxisTouchButton? pairedWith;
    public VirtualAxis? axis;

    // Held, or let go with the axis not yet back at 0. Stepped every frame: a single step on the press would move
    // the axis by only responseSpeed × one frame's time (0.05 at 60 frames a second) for the whole press.
    private bool _held, _returning;

    protected override void OnEnable()
    {
        axis = AxisExists(axisName) ? VirtualAxisReference(axisName) : new VirtualAxis(axisName);
        FindPairedButton();
    }

    protected override void OnDisable()
    {
        if (AxisExists(axisName)) UnRegisterVirtualAxis(axisName);
        _held = _returning = false;
    }

    protected override void Update()
    {
        if (axis is null) return;
        float step = responseSpeed * Time.deltaTime;
        if (_held)
        {
            axis.Update(MoveTowards(axis.GetValue, axisValue, step));
            return;
        }
        // The paired button drives the shared axis while it is held.
        if (!_returning || (pairedWith && pairedWith!._held)) return;
        axis.Update(MoveTowards(axis.GetValue, 0f, step));
        if (axis.GetValue == 0f) _returning = false;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!pairedWith) FindPairedButton();
        _held = true;
        _returning = false;
    }

    public void OnPointerUp(PointerEventData data)
    {
        _held = false;
        _returning = true;
    }

    /// <summary>The last other button in the scene on the same axis.</summary>
    private void FindPairedButton()
    {
        pairedWith = null;
        if (World.Current is not { } world) return;
        foreach (AxisTouchButton other in world.FindObjectsOfType<AxisTouchButton>())
            if (other != this && other.axisName == axisName) pairedWith = other;
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
