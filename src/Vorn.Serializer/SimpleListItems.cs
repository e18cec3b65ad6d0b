using System.Collections;
using System.Runtime.InteropServices;

namespace Vorn.Serializer;

/// <summary>
/// The items of a <see cref="List{T}"/> of primitives or texts, written and read straight between the list and
/// the buffer: no box and no entry per item. The bytes are those of the general walk (each item its declared
/// type marker and its value); an item stored otherwise (a null text, a type named in a verbose stream) is
/// handed to the general walk.
/// </summary>
internal abstract class SimpleListItems
{
    public abstract void Write(IList list, BinarySerializer binary, Type itemType);

    public abstract void Read(IList list, Type listType, int count, BinarySerializer binary, Type itemType);

    /// <summary>The loops for lists of this item type, or null when its items take the general walk.</summary>
    public static SimpleListItems? For(Type item)
    {
        if (item == typeof(string)) return new TextItems();
        if (!item.IsPrimitive || item == typeof(IntPtr) || item == typeof(UIntPtr)) return null;
        return (SimpleListItems)Activator.CreateInstance(typeof(PrimitiveItems<>).MakeGenericType(item))!;
    }

    // The declared type marker of the next item, consumed; false (and nothing consumed) for any other.
    protected static bool TakeDeclaredMarker(ByteReader r)
    {
        if (r.Remaining < 2) return false;
        int start = r.Position;
        if (r.UInt16() == BinarySerializer.DeclaredTypeMarker) return true;
        r.Rewind(start);
        return false;
    }

    private sealed class PrimitiveItems<T> : SimpleListItems where T : struct
    {
        public override void Write(IList list, BinarySerializer binary, Type itemType)
        {
            ByteWriter w = binary.Body;
            Span<T> items = CollectionsMarshal.AsSpan((List<T>)list);
            foreach (T v in items)
            {
                w.UInt16(BinarySerializer.DeclaredTypeMarker);
                ValueCodec.WriteUnboxed(w, v);
            }
            binary.Context.NextId += items.Length;
        }

        public override void Read(IList list, Type listType, int count, BinarySerializer binary, Type itemType)
        {
            var items = (List<T>)list;
            SerializerContext c = binary.Context;
            ByteReader r = binary.Reader;
            int version = binary.Version;
            for (int i = 0; i < count; i++)
            {
                if (TakeDeclaredMarker(r))
                {
                    c.NextId++;
                    items.Add(ValueCodec.ReadUnboxed<T>(r, version));
                }
                else Keepstone.ReadListItem(c, list, listType, itemType, binary, i);
            }
        }
    }

    private sealed class TextItems : SimpleListItems
    {
        public override void Write(IList list, BinarySerializer binary, Type itemType)
        {
            SerializerContext c = binary.Context;
            ByteWriter w = binary.Body;
            var items = (List<string?>)list;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i] is not { } text)
                {
                    Entry e = c.RentEntry();
                    try { Keepstone.WriteListItem(c, e, null, itemType, binary, i); }
                    finally { c.ReturnEntry(e); }
                    continue;
                }
                w.UInt16(BinarySerializer.DeclaredTypeMarker);
                w.Text(text);
                c.NextId++;
            }
        }

        public override void Read(IList list, Type listType, int count, BinarySerializer binary, Type itemType)
        {
            var items = (List<string?>)list;
            SerializerContext c = binary.Context;
            ByteReader r = binary.Reader;
            for (int i = 0; i < count; i++)
            {
                if (TakeDeclaredMarker(r))
                {
                    c.NextId++;
                    items.Add((string?)ValueCodec.Read(r, typeof(string), binary.Version));
                }
                else Keepstone.ReadListItem(c, list, listType, itemType, binary, i);
            }
        }
    }
}
