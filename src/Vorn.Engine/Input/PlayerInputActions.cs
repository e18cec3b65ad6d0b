using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>One action of <see cref="PlayerInputActions"/>: a button bound to keys (and mouse buttons).</summary>
[Serializable]
public sealed class PlayerButtonAction
{
    public string name = "";
    public List<KeyCode> keys = new();
    [NonSerialized] internal bool Held;
}

/// <summary>
/// The player's input actions: each frame sends "OnMove" and "OnLook" with their 2D value (keys and stick for
/// moving, the mouse delta and the right stick for looking), and "On" + a button's name with whether it is
/// pressed whenever that changes, to every component of the object.
/// </summary>
// Ahead of the players that copy these values into their frame (they run at -50), so a press reaches this frame.
[Content.SceneComponent]
[ExecutionOrder(-100)]
public sealed class PlayerInputActions : Behaviour
{
    public List<PlayerButtonAction> buttons = DefaultButtons();
    public float lookScale = 1f;

    public static List<PlayerButtonAction> DefaultButtons()
    {
        PlayerButtonAction B(string n, params KeyCode[] k) => new() { name = n, keys = [.. k] };
        return
        [
            B("Jump", KeyCode.Space, KeyCode.JoystickButton0), B("Walk", KeyCode.LeftShift), B("Roll", KeyCode.Q, KeyCode.JoystickButton1),
            B("Crouch", KeyCode.C), B("Crawl", KeyCode.X), B("Zoom", KeyCode.Mouse1), B("Interact", KeyCode.E),
            B("Drop", KeyCode.F), B("Pause", KeyCode.Escape),
        ];
    }

    protected internal override void Update()
    {
        var move = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        gameObject.SendMessage("OnMove", new InputValue(move, move != Vector2.Zero));
        var look = new Vector2(Input.GetAxisRaw("Mouse X"), -Input.GetAxisRaw("Mouse Y")) * lookScale;
        gameObject.SendMessage("OnLook", new InputValue(look, look != Vector2.Zero));
        foreach (PlayerButtonAction b in buttons)
        {
            bool held = b.keys.Any(Input.GetKey);
            if (held == b.Held) continue;
            b.Held = held;
            gameObject.SendMessage("On" + b.name, new InputValue(held ? Vector2.One : Vector2.Zero, held));
        }
    }
}
