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

    public IEnumerable<UIDrawCommand> Commands
    {
        get
        {
            for (int i = 0; i < _count; i++) yield return _pool[i];
        }
    }
}
