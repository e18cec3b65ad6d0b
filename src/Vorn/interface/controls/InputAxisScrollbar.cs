/*
 * Listens to the scrollbar on its own object while enabled, and HandleInput passes each change on
 * to the named virtual axis.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using static Vorn.Interface.Inputs.CrossPlatformInputManager;

namespace Vorn.Interface.Controls;

/// <summary>A scrollbar as a virtual axis: its value 0..1 becomes -1..1.</summary>
[SceneComponent]
public sealed class InputAxisScrollbar : Behaviour
{
    public string axis = "";

    private Scrollbar? _bar;

    protected override void OnEnable()
    {
        _bar = GetComponent<Scrollbar>();
        _bar?.onValueChanged.AddListener(HandleInput);
    }

    protected override void OnDisable() => _bar?.onValueChanged.RemoveListener(HandleInput);

    /// <summary>
    /// A value of 0.25 gives -0.5, and the bar's middle, 0.5, gives 0.
    /// </summary>
    public void HandleInput(float value) => SetAxis(axis, value * 2f - 1f);
}
