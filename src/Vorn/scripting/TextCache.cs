namespace Vorn.Scripting;

/// <summary>
/// What was made from a script text, kept by text. Events hand the same string objects in on every raise, so
/// the lookup tries the object itself first (no hashing of the whole text) and falls back to the text's content
/// for an equal text built anew. Bounded, so texts that scripts build cannot grow it without end.
/// </summary>
internal sealed class TextCache<T>(int capacity, Func<string, T> make)
{
    private readonly Dictionary<string, T> _byText = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T> _bySame = new(ReferenceEqualityComparer.Instance);

    public T Get(string text)
    {
        if (_bySame.TryGetValue(text, out T? made)) return made;
        if (!_byText.TryGetValue(text, out made))
        {
            if (_byText.Count >= capacity) _byText.Clear();
            made = make(text);
            _byText[text] = made;
        }
        if (_bySame.Count >= capacity) _bySame.Clear();
        _bySame[text] = made;
        return made;
    }
}
