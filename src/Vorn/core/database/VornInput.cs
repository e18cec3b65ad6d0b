using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Vorn.Core.Database;

/// <summary>
/// An input action: while a key equal to <see cref="Button1"/> is held, the player raises "Input_" followed by
/// <see cref="input_symbol"/>. Keys are the engine's key codes, written by name in data.
/// </summary>
[FormerName("Vorn.Core.VornInput")]
public sealed class VornInput
{
    public string id = "";
    public string input_symbol = "";
    public int val;
    public KeyCode Button1;
    public KeyCode Button2;
}
