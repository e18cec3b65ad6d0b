using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;

namespace Vorn.Interface.Inputs;

/// <summary>
/// One row of a key table: the key, the event it raises on a scripted object (the manager's own when none is
/// named) and the message it sends to an object, found by reference or by its path at the press.
/// </summary>
public sealed class KeyBinding
{
    public KeyCode key;

    /// <summary>The event raised on <see cref="target"/>; empty raises none.</summary>
    public string raise = "";

    public VornEvent? target;

    /// <summary>A public operation of the receiver's components, as a script's message reaches it; empty sends none.</summary>
    public string message = "";

    public GameObject? receiver;

    /// <summary>The receiver by its path ("/Vorn/VornGUI"), for tables shared by several scenes, which cannot hold references.</summary>
    public string receiverPath = "";
}
