namespace Vorn.Core;

/// <summary>
/// An input action: while a key equal to <see cref="Button1"/> is held, the player raises "Input_" followed by
/// <see cref="input_symbol"/>. Key codes are the engine's key numbers.
/// </summary>
public sealed class VornInput
{
    public string id = "";
    public string input_symbol = "";
    public int val;
    public int Button1;
    public int Button2;
}
