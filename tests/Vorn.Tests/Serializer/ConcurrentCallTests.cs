using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>
/// Worlds on several threads serialise at once: every call keeps its tables, ids, depth and postponed work to
/// itself, and calls that an extension makes inside a call join it. One graph, shared by every thread, holds
/// what a walk keeps per call: links back and cycles, a value its own serializer stores and assigns late, a
/// value whose serializer writes a stream of its own with the serializer, a failing read now and then.
/// </summary>
public class ConcurrentCallTests
{
    private const int Threads = 8, RoundTrips = 2000;

    [Fact]
    public void Eight_threads_round_trip_one_shared_graph_and_each_gets_it_back_whole()
    {
        Room graph = Graph();
        byte[] bad = StreamParts.Build("SerV10", [0, 0, 0x4F, 1, 0x56, 0xC3], [typeof(Room).FullName!]);
        var faults = new List<string>();
        Thread[] workers = Enumerable.Range(0, Threads).Select(n => new Thread(() =>
        {
            var world = new World(Logger.InMemory(out _));
            try
            {
                for (int i = 0; i < RoundTrips; i++)
                {
                    if (i % 100 == 50)
                    {
                        // A failed read leaves nothing behind for this thread's next call, nor for the others.
                        if (Keepstone.Deserialize(bad) is not null || Keepstone.LastError is null) throw new InvalidOperationException("a bad stream was read");
                        continue;
                    }
                    object? back = i % 2 == 0 ? Keepstone.Deserialize(Keepstone.Serialize(graph)) : Copied(graph);
                    if (Keepstone.LastError is { } error) throw new InvalidOperationException(error);
                    AssertSameGraph(graph, back);
                }
            }
            catch (Exception e)
            {
                lock (faults) faults.Add($"thread {n}: {e.GetType().Name}: {e.Message}");
            }
            GC.KeepAlive(world);
        })).ToArray();

        foreach (Thread t in workers) t.Start();
        // Two seconds on a quiet machine; the bound is for a call that never ends, not for a busy machine.
        foreach (Thread t in workers) Assert.True(t.Join(TimeSpan.FromMinutes(4)), "a thread did not finish");

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
        // The same process afterwards, on one thread: nothing is left over from the calls above.
        AssertSameGraph(graph, Keepstone.Deserialize(Keepstone.Serialize(graph)));
        Assert.False(SerializationScope.IsInScope);
    }

    // Written into a buffer and read back into a holder made beforehand (the root of such a stream is written
    // member by member, so it is one that nothing links back to).
    private static object? Copied(Room graph)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        Keepstone.Serialize(new Holder { Value = graph }, buffer, true);
        var into = new Holder();
        if (!Keepstone.DeserializeInto(buffer.WrittenSpan.ToArray(), into)) throw new InvalidOperationException(Keepstone.LastError);
        return into.Value;
    }

    // Eight rooms in a ring, each linking back to the one before and ahead to the next two; a crate in each,
    // at home in a room further on; and two sealed notes that hold a room of the ring in a stream of their own.
    private static Room Graph()
    {
        Room[] rooms = Enumerable.Range(0, 8).Select(i => new Room { name = "room " + i, level = (Small)(1 + i % 2) }).ToArray();
        for (int i = 0; i < rooms.Length; i++)
        {
            Room r = rooms[i];
            r.back = rooms[(i + rooms.Length - 1) % rooms.Length];
            r.ahead.AddRange([rooms[(i + 1) % rooms.Length], rooms[(i + 2) % rooms.Length]]);
            r.crate = new Crate { weight = i * 3, at = new Vector3(i, -i, 0.5f), home = rooms[(i + 3) % rooms.Length], tags = ["c" + i, null] };
            r.counts["seen"] = i;
            r.label = new Label { text = "late " + i };
        }
        rooms[2].note = new Sealed { inner = rooms[5] };
        rooms[6].note = new Sealed { inner = new Room { name = "sealed", back = rooms[6] } };
        rooms[0].anything = rooms[4].crate;
        rooms[1].anything = 12.5;
        return rooms[0];
    }

    private static void AssertSameGraph(object expected, object? actual) => Same(expected, actual, new Dictionary<object, object>(ReferenceEqualityComparer.Instance), "root");

    // The copy has the same shape: each object of the original stands for one object of the copy, always the same.
    private static void Same(object? expected, object? actual, Dictionary<object, object> seen, string path)
    {
        if (expected is null || actual is null)
        {
            if (expected is not null || actual is not null) throw new InvalidOperationException($"{path}: {expected ?? "null"} against {actual ?? "null"}");
            return;
        }
        if (expected.GetType() != actual.GetType()) throw new InvalidOperationException($"{path}: a {actual.GetType().Name} for a {expected.GetType().Name}");
        if (seen.TryGetValue(expected, out object? mapped))
        {
            if (!ReferenceEquals(mapped, actual)) throw new InvalidOperationException($"{path}: a link that no longer leads to the object it did");
            return;
        }
        if (expected is not (Room or Crate or Label or Sealed))
        {
            if (!expected.Equals(actual)) throw new InvalidOperationException($"{path}: {actual} for {expected}");
            return;
        }
        seen[expected] = actual;
        switch (expected)
        {
            case Room r:
                var a = (Room)actual;
                if ((r.name, r.level, r.counts.GetValueOrDefault("seen")) != (a.name, a.level, a.counts.GetValueOrDefault("seen")) || a.ahead.Count != r.ahead.Count)
                    throw new InvalidOperationException($"{path}: {a.name} for {r.name}");
                Same(r.back, a.back, seen, path + ".back");
                for (int i = 0; i < r.ahead.Count; i++) Same(r.ahead[i], a.ahead[i], seen, $"{path}.ahead[{i}]");
                Same(r.crate, a.crate, seen, path + ".crate");
                Same(r.label, a.label, seen, path + ".label");
                Same(r.note, a.note, seen, path + ".note");
                Same(r.anything, a.anything, seen, path + ".anything");
                break;
            case Crate c:
                var b = (Crate)actual;
                if ((c.weight, c.at, c.tags![0], c.tags[1]) != (b.weight, b.at, b.tags?[0], b.tags?[1])) throw new InvalidOperationException($"{path}: crate {b.weight} for {c.weight}");
                Same(c.home, b.home, seen, path + ".home");
                break;
            case Label l:
                if (l.text != ((Label)actual).text) throw new InvalidOperationException($"{path}: {((Label)actual).text} for {l.text}");
                break;
            case Sealed s:
                Same(s.inner, ((Sealed)actual).inner, seen, path + ".inner");
                break;
        }
    }

    [Storable]
    public class Room
    {
        public string name = "";
        public Small level;
        public Room? back;
        public List<Room> ahead = new();
        public Crate? crate;
        public Label? label;
        public Sealed? note;
        public object? anything;
        public Dictionary<string, int> counts = new();
    }

    [Storable]
    public class Crate
    {
        public int weight;
        public Vector3 at;
        public Room? home;
        public string?[]? tags;
    }

    /// <summary>Stored by a serializer of its own that hands it back late, as reference serializers do.</summary>
    [Storable]
    public class Label
    {
        public string text = "";
    }

    [Serializer(typeof(Label))]
    public class LabelSerializer : ISerializeObject
    {
        public object?[] Serialize(object target) => [((Label)target).text];

        public object? Deserialize(object?[] data, object? instance)
        {
            var label = new Label { text = (string)data[0]! };
            return new Keepstone.DeferredSetter(_ => label);
        }
    }

    /// <summary>Stored by a serializer that writes its room with the serializer, inside the call that writes the note.</summary>
    [Storable]
    public class Sealed
    {
        public Room? inner;
    }

    [Serializer(typeof(Sealed))]
    public class SealedSerializer : ISerializeObject
    {
        public object?[] Serialize(object target) => [Keepstone.Serialize(((Sealed)target).inner)];

        public object? Deserialize(object?[] data, object? instance) => new Sealed { inner = Keepstone.Deserialize<Room>((byte[])data[0]!) };
    }
}
