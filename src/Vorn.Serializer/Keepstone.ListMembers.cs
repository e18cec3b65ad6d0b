using System.Runtime.InteropServices;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    // A List<T> member of a class with a plan, read and written by loops typed to its items: the same bytes,
    // ids, checks and order as the exact-slot object step and the list walk it calls, without the entry, the
    // untyped list interface or the facts' look-ups between them. Anything the step would not take here (the
    // first list of its kind in a stream, a registered creator or serializer, another type, a null) is left
    // to the general steps, with nothing read or written.

    /// <summary>The facts of <c>List&lt;T&gt;</c>, found once.</summary>
    private static class ListFacts<T>
    {
        public static readonly TypeFacts Facts = FactsOf(typeof(List<T>));
        public static readonly TypeFacts? ItemFacts = typeof(T).IsValueType ? null : FactsOf(typeof(T));

        /// <summary>Where each call keeps the name id its stream stores the list's capacity under.</summary>
        public static readonly int CapacityIds = SlotNumber<ClassPlan>.Next();
    }

    // True when the exact-slot step would make a list of the type with its plain constructor in this stream.
    private static bool MakesPlainly(SerializerContext c, TypeFacts facts)
    {
        if (!TakesExactStep(c, facts)) return false;
        ref SerializerContext.TypeAnswers a = ref c.AnswersOf(facts);
        return a.CreatorStamp == c.Stamp && a.Creator is null;
    }

    /// <summary>
    /// The plan's member <paramref name="k"/> when it holds a <c>List&lt;T&gt;</c> stored with its declared type, or a
    /// link to one: read into <paramref name="value"/>; false, with nothing read, for anything else.
    /// </summary>
    internal static bool PlanReadList<T>(BinarySerializer binary, int[] ids, int k, string name, out List<T>? value)
    {
        value = null;
        SerializerContext c = binary.Context;
        ByteReader r = binary.Reader;
        TypeFacts facts = ListFacts<T>.Facts;
        int start = r.Position;
        if (!MakesPlainly(c, facts) || !IsAllowed(typeof(List<T>), facts) || !PlanMatch(c, r, ids, k, name) || r.Remaining < 1)
        {
            r.Rewind(start);
            return false;
        }
        byte mark = r.Byte();
        if (mark == (byte)'S' && r.Remaining >= 4)
        {
            // A link to a list already read; any other link takes the general step, which explains its refusal.
            if (c.Tables.Loaded.TryGetValue(r.Int32(), out object? seen) && seen is List<T> shared && shared.GetType() == typeof(List<T>))
            {
                c.NextId++;
                value = shared;
                return true;
            }
        }
        else if (mark == (byte)'O')
        {
            int itemId = c.NextId++;
            EnterRead(c);
            try
            {
                var list = (List<T>)CreateObject(c, typeof(List<T>), facts)!;
                c.Tables.Loaded[itemId] = list;
                ReadListItems(c, binary, list, facts);
                ReadListMembers(c, binary, list, facts);
                value = list;
                return true;
            }
            finally
            {
                c.Depth--;
            }
        }
        r.Rewind(start);
        return false;
    }

    // The list walk's body (see DeserializeList) with the item type known.
    private static void ReadListItems<T>(SerializerContext c, BinarySerializer binary, List<T> list, TypeFacts facts)
    {
        ByteReader r = binary.Reader;
        int count = r.CheckCount(r.Int32(), 2, "list items");
        if (facts.ItemLeastBytes > 2) r.CheckCount(count, facts.ItemLeastBytes, "list items");
        if (count > 0) list.EnsureCapacity(list.Count + count);
        if (facts.SimpleItems is { } items) items.Read(list, typeof(List<T>), count, binary, typeof(T));
        else if (ListFacts<T>.ItemFacts is { } itemFacts) ReadClassItems(c, binary, list, count, itemFacts);
        else
        {
            Entry e = c.ItemEntry();
            for (int i = 0; i < count; i++) ReadListItem(c, list, typeof(List<T>), typeof(T), binary, i, e);
        }
        if (c.Version is 7 or 8) DeserializeObjectAndProperties(c, list, typeof(List<T>), binary);
    }

    // The list's own members: its capacity alone, as every writer stores it, is read past here (a capacity is
    // never taken from a stream); anything else by the member loops.
    private static void ReadListMembers<T>(SerializerContext c, BinarySerializer binary, List<T> list, TypeFacts facts)
    {
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (r.Remaining >= 2 && r.Byte() == 0 && r.Byte() == 1
            && PlanMatch(c, r, c.IdsOf(ListFacts<T>.CapacityIds, 1), 0, nameof(List<T>.Capacity)) && r.Remaining >= 4)
        {
            r.Int32();
            c.NextId++;
            return;
        }
        r.Rewind(start);
        DeserializeObjectAndProperties(c, list, typeof(List<T>), binary, facts);
    }

    // ReadExactItems with the item type known: an item of exactly that class is added without the untyped list.
    private static void ReadClassItems<T>(SerializerContext c, BinarySerializer binary, List<T> list, int count, TypeFacts itemFacts)
    {
        ByteReader r = binary.Reader;
        Entry e = c.ItemEntry();
        bool deferred = itemFacts.Deferred;
        for (int i = 0; i < count; i++)
        {
            int start = r.Position;
            if (r.Remaining >= 3 && r.UInt16() == BinarySerializer.DeclaredTypeMarker && TakesExactStep(c, itemFacts))
            {
                object? v = ReadExact(c, binary, typeof(T), itemFacts, c.NextId++);
                if (!deferred && v is T item && item.GetType() == typeof(T)) list.Add(item);
                else AddListItem(c, list, typeof(List<T>), v);
                continue;
            }
            r.Rewind(start);
            ReadListItem(c, list, typeof(List<T>), typeof(T), binary, i, e);
        }
    }

    /// <summary>A <c>List&lt;T&gt;</c> member's value as <see cref="WriteMemberValue"/> writes it, its items by typed loops.</summary>
    internal static void PlanWriteList<T>(BinarySerializer binary, GetSetGeneric member, List<T>? value)
    {
        SerializerContext c = binary.Context;
        TypeFacts facts = ListFacts<T>.Facts;
        if (value is null || value.GetType() != typeof(List<T>) || c.Verbose || !TakesExactStep(c, facts))
        {
            PlanWriteGeneral(binary, member, value);
            return;
        }
        int id = c.NextId++;
        ByteWriter w = binary.Body;
        w.UInt16(c.NameIdOf(member));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        ref int seenId = ref c.Tables.Seen.GetValueRefOrAddDefault(value, out bool seen);
        if (seen)
        {
            w.Byte((byte)'S');
            w.Int32(seenId);
            return;
        }
        RefuseUnreadable(typeof(List<T>), facts);
        seenId = id;
        EnterObject(c, typeof(List<T>));
        try
        {
            w.Byte((byte)'O');
            w.Int32(value.Count);
            if (facts.SimpleItems is { } items) items.Write(value, binary, typeof(T));
            else if (ListFacts<T>.ItemFacts is { } itemFacts) WriteClassItems(c, binary, value, itemFacts);
            else WriteExactItemsOrGeneral(c, binary, value);
            SerializeObjectAndProperties(c, value, typeof(List<T>), binary, facts);
        }
        finally
        {
            LeaveObject(c);
        }
    }

    // WriteExactItems with the item type known.
    private static void WriteClassItems<T>(SerializerContext c, BinarySerializer binary, List<T> list, TypeFacts itemFacts)
    {
        Entry? e = null;
        try
        {
            ReadOnlySpan<T> items = CollectionsMarshal.AsSpan(list);
            for (int i = 0; i < items.Length; i++)
            {
                T v = items[i];
                if (v is not null && v.GetType() == typeof(T) && TakesExactStep(c, itemFacts))
                {
                    int id = c.NextId++;
                    binary.Body.UInt16(BinarySerializer.DeclaredTypeMarker);
                    WriteExact(c, binary, v, itemFacts, typeof(T), id);
                }
                else WriteListItem(c, e ??= c.RentEntry(), v, typeof(T), binary, i);
            }
        }
        finally
        {
            if (e is not null) c.ReturnEntry(e);
        }
    }

    // Structure items: the list walk's own item step.
    private static void WriteExactItemsOrGeneral<T>(SerializerContext c, BinarySerializer binary, List<T> list)
    {
        Entry e = c.RentEntry();
        try
        {
            for (int i = 0; i < list.Count; i++) WriteListItem(c, e, list[i], typeof(T), binary, i);
        }
        finally
        {
            c.ReturnEntry(e);
        }
    }
}
