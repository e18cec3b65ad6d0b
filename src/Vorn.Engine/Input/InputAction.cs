using Vorn.Engine.Logging;

namespace Vorn.Engine.Input;

/// <summary>
/// A named action bound to keys and named buttons. It is pressed while any binding is held. When it becomes
/// pressed, <see cref="started"/> and then <see cref="performed"/> are raised; when it is let go (or disabled
/// while pressed), <see cref="canceled"/>. Callbacks run at the start of the frame, when input is read.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = new();
    private bool _pressed, _wasPressed;

    internal InputAction(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<InputBinding> bindings => _bindings;

    public bool enabled { get; private set; } = true;

    public event Action<InputAction>? started;

    public event Action<InputAction>? performed;

    public event Action<InputAction>? canceled;

    public InputAction AddBinding(KeyCode key)
    {
        _bindings.Add(InputBinding.Of(key));
        return this;
    }

    public InputAction AddBinding(string namedButton)
    {
        _bindings.Add(InputBinding.Named(namedButton));
        return this;
    }

    public void Enable() => enabled = true;

    /// <summary>Stops the action; a press in progress is canceled at the next input read.</summary>
    public void Disable() => enabled = false;

    public bool IsPressed() => _pressed;

    public bool WasPressedThisFrame() => _pressed && !_wasPressed;

    public bool WasReleasedThisFrame() => !_pressed && _wasPressed;

    /// <summary>1 while pressed, else 0.</summary>
    public float ReadValue() => _pressed ? 1f : 0f;

    /// <summary>Not pressed now or last frame, so nothing is left to raise.</summary>
    internal bool Settled => !_pressed && !_wasPressed;

    internal void Update(InputSystem input, Logger log)
    {
        _wasPressed = _pressed;
        _pressed = enabled && AnyBindingHeld(input);
        if (_pressed && !_wasPressed)
        {
            Raise(started, log);
            Raise(performed, log);
        }
        else if (!_pressed && _wasPressed)
        {
            Raise(canceled, log);
        }
    }

    private bool AnyBindingHeld(InputSystem input)
    {
        foreach (InputBinding b in _bindings)
            if (b.Button is null ? input.GetKey(b.Key) : input.IsButtonHeldQuiet(b.Button)) return true;
        return false;
    }

    private void Raise(Action<InputAction>? handlers, Logger log)
    {
        if (handlers is null) return;
        // Each handler on its own, so one failing handler neither stops the others nor the frame.
        foreach (Action<InputAction> h in handlers.GetInvocationList().Cast<Action<InputAction>>())
        {
            try
            {
                h(this);
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Error, $"Input action \"{name}\": a callback failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
