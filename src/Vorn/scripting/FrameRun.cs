using System.Collections;

namespace Vorn.Scripting;

/// <summary>
/// A frame-stepped run as the engine sees it: an iterator that cannot be restarted. Also the markers its lines
/// hand back to say "go on at once", "wait one frame" and "end the run".
/// </summary>
internal sealed class FrameRun : IEnumerator
{
    public static readonly object NoWait = new();
    public static readonly object OneFrame = new();
    public static readonly object EndRun = new();

    private readonly IEnumerator _walk;

    public FrameRun(IEnumerator walk) => _walk = walk;

    public object? Current => _walk.Current;

    public bool MoveNext() => _walk.MoveNext();

    public void Reset() => throw new NotSupportedException("A script run cannot be restarted");
}
