using System.Globalization;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// A label that says what the player last did in the UI demo. The controls reach it through listeners set in
/// the scene file, so each method takes what the control's event passes.
/// </summary>
[SceneComponent]
public sealed class StatusLine : Behaviour
{
    /// <summary>The label written to; by default the one on this object.</summary>
    public TextLabel? label;

    /// <summary>The dropdown whose option texts <see cref="ShowWeapon"/> names.</summary>
    public Dropdown? weapons;

    /// <summary>The group whose chosen toggle <see cref="ShowTab"/> names.</summary>
    public ToggleGroup? tabs;

    public int clicks;

    protected override void Awake() => label ??= GetComponent<TextLabel>();

    public void Say(string message)
    {
        if (label is not null && label.IsAlive) label.text = message;
    }

    public void CountClick() => Say($"Button clicked {(++clicks).ToString(CultureInfo.InvariantCulture)} time(s)");

    public void ShowName(string name) => Say($"Name: {name}");

    public void ShowSound(bool on) => Say(on ? "Sound on" : "Sound off");

    public void ShowScroll(float value) => Say("Scrollbar " + value.ToString("F2", CultureInfo.InvariantCulture));

    public void ShowWeapon(int index)
    {
        if (weapons is not null && index >= 0 && index < weapons.options.Count) Say($"Weapon: {weapons.options[index].text}");
    }

    /// <summary>A group switches the others off first, so the call that comes with true names the one chosen.</summary>
    public void ShowTab(bool on)
    {
        if (on && tabs?.GetFirstActiveToggle() is { } chosen) Say($"{chosen.name} chosen");
    }
}
