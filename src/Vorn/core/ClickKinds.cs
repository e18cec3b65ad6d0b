namespace Vorn.Core;

/// <summary>
/// The click kinds the manager publishes in <see cref="VornCommon.clicktype"/>. The field stays a whole number
/// because scripts compare it with these numbers; the game's own code reads it through these names.
/// </summary>
internal static class ClickKinds
{
    public const int None = 0;
    public const int Single = 1;
    public const int Double = 2;
    public const int LongPress = 100;
}
