namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Compares pairs by the identity of their first item (and the value of their second): engine objects count a
/// destroyed one equal to every other destroyed one, which must not merge two cache entries.
/// </summary>
internal sealed class ReferencePair<TA, TB> : IEqualityComparer<(TA, TB)> where TA : class
{
    public static readonly ReferencePair<TA, TB> Instance = new();

    public bool Equals((TA, TB) x, (TA, TB) y) => ReferenceEquals(x.Item1, y.Item1) && EqualityComparer<TB>.Default.Equals(x.Item2, y.Item2);

    public int GetHashCode((TA, TB) p) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1), p.Item2);
}
