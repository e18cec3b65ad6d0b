namespace Vorn.Serializer;

/// <summary>The serializer's own version; the stream's version is the number in its header.</summary>
public sealed class KeepstoneVersion : Vorn.Engine.Component
{
    public static readonly int[] version = [2, 5, 0];
}
