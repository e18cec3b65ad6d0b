using System.Collections;
using Vorn.Core.Model;
using Vorn.Scripting.Lines;

namespace Vorn.Scripting.Walk;

/// <summary>The lines of one node in a frame-stepped walk, stepped by the routine with their waits.</summary>
internal sealed class NodeLines : IEnumerator
{
    private readonly GraphWalker _walker;
    private readonly ScriptLines _lines;
    private int _next;

    public NodeLines(GraphWalker walker, DialogElement node)
    {
        _walker = walker;
        Node = node;
        _lines = ScriptText.Planned(node.u_node.Instructions);
    }

    public DialogElement Node { get; }

    /// <summary>A line ended the run; the walk does not go on.</summary>
    public bool Stopped { get; private set; }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        object wait = _walker.RunLines(Node, _lines, ref _next);
        if (ReferenceEquals(wait, FrameRun.NoWait)) return false;
        if (ReferenceEquals(wait, FrameRun.EndRun))
        {
            Stopped = true;
            return false;
        }
        Current = ReferenceEquals(wait, FrameRun.OneFrame) ? null : wait;
        return true;
    }

    public void Reset() => throw new NotSupportedException();
}
