/*
 * Compares the Serialize overload that appends to a caller's buffer with the one that returns an
 * array, using the stored golden files as the reference. It also checks that a failed write leaves
 * the buffer as it was.
 */
using System.Buffers;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>The buffer overload writes the very stream the byte-array one returns.</summary>
public class BufferWriterTests
{
    [Theory]
    [MemberData(nameof(GoldenStreams.Names), MemberType = typeof(GoldenStreams))]
    public void Golden_streams_come_out_byte_for_byte_through_both_overloads(string name)
    {
        byte[] stored = File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, name + ".bin"));
        object value = GoldenStreams.All.Single(g => g.Name == name).Make();
        // A small starting size, so that longer streams make the buffer grow while being written.
        var buffer = new ArrayBufferWriter<byte>(16);
        Keepstone.Serialize(value, buffer);
        Assert.Equal(stored, buffer.WrittenSpan.ToArray());
        Assert.Equal(stored, Keepstone.Serialize(value));
        // Equal bytes alone would not show that the stream can still be read.
        Assert.NotNull(Keepstone.Deserialize(buffer.WrittenSpan.ToArray()));
    }

    [Fact]
    public void A_reused_buffer_gets_one_stream_after_another_and_a_failed_write_adds_nothing()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var first = new Node { label = "one" };
        Keepstone.Serialize(first, buffer);
        // Marks where the first stream ends; the failed write must not move it, and the second
        // stream must start exactly there.
        int after = buffer.WrittenCount;
        Assert.Equal(Keepstone.Serialize(first), buffer.WrittenSpan.ToArray());

        var deep = new Node();
        Node n = deep;
        // Nests past the depth cap, so that the write fails.
        for (int i = 0; i < Keepstone.MaxDepth + 10; i++) n = n.next = new Node();
        Assert.Throws<InvalidOperationException>(() => Keepstone.Serialize(deep, buffer));
        Assert.Equal(after, buffer.WrittenCount);

        var second = new Lists { a = [1, 2], s1 = "x" };
        Keepstone.Serialize(second, buffer);
        Assert.Equal(Keepstone.Serialize(second), buffer.WrittenSpan[after..].ToArray());
        Assert.Equal("x", Keepstone.Deserialize<Lists>(buffer.WrittenSpan[after..].ToArray())!.s1);
    }
}
