namespace Vorn.Serializer;

/// <summary>A text member; null goes through the general walk, which stores it as a null object.</summary>
internal sealed class TypedText(Func<object, string?> get, Action<object, string?>? set, string name) : TypedMember
{
    public override void Fetch(object owner, out ulong raw, out object? reference)
    {
        raw = 0;
        reference = get(owner);
    }

    public override bool Write(ulong raw, object? reference, ByteWriter w)
    {
        if (reference is not string s) return false;
        w.Text(s);
        return true;
    }

    public override void Read(object owner, ByteReader r, int version)
    {
        string s = r.Text();
        Assign(set, owner, s == ValueCodec.NullText ? null : s, name);
    }
}
