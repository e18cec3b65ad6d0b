namespace Vorn.Core.Model;

/// <summary>A one-row reply of the web service: a number (-2147483647 meaning none), two texts and the key it is for.</summary>
public sealed class SqlValueJson
{
    public const int NoNumber = -2147483647;

    public int NumberValue = NoNumber;
    public string TxtValue = "";
    public string? TxtValue2;
    public string KeyValue = "";
}
