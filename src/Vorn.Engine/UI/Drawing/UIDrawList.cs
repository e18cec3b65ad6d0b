namespace Vorn.Engine.UI;

/// <summary>Everything the UI draws this frame, back to front. Commands are pooled between frames.</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _pool = new();
    private int _count;

    public int Count => _count;

    public UIDrawCommand this[int index] => index < _count ? _pool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Clear() => _count = 0;

    internal UIDrawCommand Add(UIDrawKind kind)
    {
        if (_count == _pool.Count) _pool.Add(new UIDrawCommand());
        UIDrawCommand c = _pool[_count++];
        c.Reset();
        c.Kind = kind;
        return c;
    }

    /// <summary>Moves the commands of <paramref name="ranges"/> (ascending, from <paramref name="start"/> on) to
    /// <paramref name="start"/>, keeping the order within the moved ones and within the rest.</summary>
    internal void MoveToFront(int start, List<(int From, int To)> ranges)
    {
        var moved = new List<UIDrawCommand>();
        var rest = new List<UIDrawCommand>();
        int r = 0;
        for (int i = start; i < _count; i++)
        {
            while (r < ranges.Count && i >= ranges[r].To) r++;
            (r < ranges.Count && i >= ranges[r].From ? moved : rest).Add(_pool[i]);
        }
        int at = start;
        foreach (UIDrawCommand c in moved) _pool[at++] = c;
        foreach (UIDrawCommand c in rest) _pool[at++] = c;
    }

    public IEnumerable<UIDrawCommand> Commands
    {
        get
        {
            for (int i = 0; i < _count; i++) yield return _pool[i];
        }
    }
}
