namespace Vorn.Serializer;

/// <summary>A text field; null goes through the general walk, which stores it as a null object.</summary>
internal sealed class TypedText(Func<object, string?> get, Action<object, string?> set) : TypedMember
{
    public override bool TryWrite(object owner, ByteWriter w)
    {
        string? s = get(owner);
        if (s is null) return false;
        w.Text(s);
        return true;
    }

    public override void Read(object owner, ByteReader r, int version)
    {
        string s = r.Text();
        set(owner, s == ValueCodec.NullText ? null : s);
    }
}
