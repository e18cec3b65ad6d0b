/*
 * Checks the GIF encoder at three levels: exact bytes in the file, pictures read back by
 * StbImageSharp, and the Worker that encodes and stores a recording on its own thread. Most files
 * come from GifPictures.Encode, which sets the delay, starts the encoder, adds the frames and
 * finishes. The compressor test writes its own header and colour table so that LzwEncoder is
 * tested without the quantiser. Offsets in the byte tests follow the GIF layout, so a change in
 * block order shifts each later check.
 */
using System.Text;
using Snapreel;
using Snapreel.Encoder;

namespace Vorn.Tests.Effects;

// Waits on the save thread, which runs below normal priority: the parallel tests' load could starve it.
[Collection("Timed alone")]
public class GifEncoderTests
{
    /// <summary>
    /// Low byte first. The shift binds tighter than the or, so the bytes 20, 0 give 20.
    /// </summary>
    private static int U16(byte[] b, int at) => b[at] | b[at + 1] << 8;

    /// <summary>
    /// A repeat of 0 still writes the loop block, with a count of 0; negative values leave the
    /// block out.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(-7, false)]
    public void A_one_frame_file_has_the_header_the_global_table_and_no_local_table(int repeat, bool loopBlock)
    {
        byte[] gif = GifPictures.Encode(repeat, 10, 67, GifPictures.Gradient(20, 10));

        Assert.Equal("GIF89a", Encoding.ASCII.GetString(gif, 0, 6));
        Assert.Equal(20, U16(gif, 6));
        Assert.Equal(10, U16(gif, 8));
        // 0xF7 has the top bit set for a global table, and its low three bits, 7, give 2^(7+1) =
        // 256 colours. The background index and the aspect byte are 0.
        Assert.Equal(new byte[] { 0xF7, 0, 0 }, gif[10..13]);
        // The signature takes 6 bytes and the screen descriptor 7, then the table takes 256 x 3 =
        // 768.
        int at = 13 + 768;
        if (loopBlock)
        {
            Assert.Equal(new byte[] { 0x21, 0xFF, 0x0B }, gif[at..(at + 3)]);
            Assert.Equal("NETSCAPE2.0", Encoding.ASCII.GetString(gif, at + 3, 11));
            // A sub-block of 3 bytes: the id 1, the loop count 0 in two bytes, and then the empty
            // block that ends the extension.
            Assert.Equal(new byte[] { 3, 1, 0, 0, 0 }, gif[(at + 14)..(at + 19)]);
            // 3 bytes of introducer, 11 of name and 5 of loop data make 19.
            at += 19;
        }
        // The delay of 67 ms appears as 7 hundredths, in the fifth byte.
        Assert.Equal(new byte[] { 0x21, 0xF9, 4, 0, 7, 0, 0, 0 }, gif[at..(at + 8)]);
        at += 8;
        Assert.Equal(0x2C, gif[at]);
        // Left and top are 0, then come width 20 and height 10. The last byte, 0x00, says that no
        // local table follows.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 20, 0, 10, 0, 0x00 }, gif[(at + 1)..(at + 10)]);
        Assert.Equal(8, gif[at + 10]);
        Assert.Equal(0x3B, gif[^1]);
        // The empty sub-block that closes the picture data stands right before the trailer.
        Assert.Equal(0, gif[^2]);
        Assert.Single(GifPictures.Decode(gif));
    }

    [Fact]
    public void A_two_frame_file_carries_exactly_one_local_table_before_the_second_picture()
    {
        // Both files need the same repeat, quality, delay and first frame, or the length of this
        // one would not locate the second frame in the other.
        byte[] one = GifPictures.Encode(0, 10, 100, GifPictures.Gradient(16, 16));
        byte[] two = GifPictures.Encode(0, 10, 100, GifPictures.Gradient(16, 16), GifPictures.Solid(16, 16, 200, 10, 10));

        // The second frame starts where the one-frame file ended its first picture.
        int second = one.Length - 1;
        Assert.Equal(new byte[] { 0x21, 0xF9, 4, 0, 10, 0, 0, 0 }, two[second..(second + 8)]);
        int desc = second + 8;
        Assert.Equal(0x2C, two[desc]);
        // 0x87 marks a local table of 256 colours. It lies between the 10-byte descriptor and the
        // code size, which is why the next check skips 768 bytes.
        Assert.Equal(0x87, two[desc + 9]);
        Assert.Equal(8, two[desc + 10 + 768]);
        Assert.Equal(0x3B, two[^1]);

        var frames = GifPictures.Decode(two);
        Assert.Equal(2, frames.Count);
        // The local table holds the second frame's own colour: a flat red picture reads back red.
        Assert.All(Enumerable.Range(0, 16 * 16), i =>
        {
            // The palette is learned from samples and need not hold the exact colour, so 200 and
            // 10 are checked with a margin.
            Assert.InRange(frames[1].Rgba[i * 4], 190, 210);
            Assert.InRange(frames[1].Rgba[i * 4 + 2], 0, 20);
        });
    }

    /// <summary>
    /// 15 and 25 ms together pin the rounding: 1.5 goes up to 2 and 2.5 goes down to 2, where
    /// rounding halves up would give 3.
    /// </summary>
    [Theory]
    [InlineData(67, 7)]
    [InlineData(15, 2)]
    [InlineData(25, 2)]
    [InlineData(100, 10)]
    public void Delays_are_hundredths_rounded_half_to_even(int ms, int hundredths)
    {
        var e = new GifEncoder();
        e.SetDelay(ms);
        Assert.Equal(hundredths, e.FrameDelay);
    }

    [Fact]
    public void The_constructor_keeps_the_repeat_count_only_from_zero_and_clamps_the_quality()
    {
        Assert.Equal(-1, new GifEncoder(-5, 0).Repeat);
        Assert.Equal(1, new GifEncoder(-5, 0).SampleInterval);
        Assert.Equal(3, new GifEncoder(3, 500).Repeat);
        Assert.Equal(100, new GifEncoder(3, 500).SampleInterval);
        Assert.Equal(10, new GifEncoder().SampleInterval);
    }

    [Fact]
    public void Misuse_is_reported_with_the_encoders_own_texts()
    {
        var e = new GifEncoder();
        // The cast selects the stream overload, since a bare null would also fit the file name
        // one. The split cuts off the parameter name that .NET appends to the message.
        Assert.Equal("Stream is null.", Assert.Throws<ArgumentNullException>(() => e.Start((MemoryStream?)null)).Message.Split(" (")[0]);
        Assert.Equal("Call Start() before adding frames to the gif.", Assert.Throws<InvalidOperationException>(() => e.AddFrame(GifPictures.Solid(2, 2, 0, 0, 0))).Message);
        Assert.Equal("Can't finish a non-started gif.", Assert.Throws<InvalidOperationException>(() => e.Finish()).Message);
        e.Start("unused.gif");
        Assert.StartsWith("Can't add a null frame to the gif.", Assert.Throws<ArgumentNullException>(() => e.AddFrame(null)).Message);
        e.AddFrame(GifPictures.Solid(4, 4, 9, 9, 9));
        // The first frame fixed the size at 4 x 4. The refusal leaves the encoder open, so Finish
        // still works below.
        Assert.Throws<ArgumentException>(() => e.AddFrame(GifPictures.Solid(8, 4, 9, 9, 9)));
        // Taken before Finish, which clears the property. ToArray works on a closed MemoryStream
        // too.
        MemoryStream s = e.Stream!;
        e.Finish();
        Assert.False(e.IsOpen);
        Assert.Null(e.Stream);
        Assert.Equal(0x3B, s.ToArray()[^1]);
    }

    [Fact]
    public void StbImageSharp_reads_the_frames_size_delays_and_colours_we_write()
    {
        GifFrame a = GifPictures.Gradient(256, 256), b = GifPictures.Gradient(256, 256, 80);
        byte[] gif = GifPictures.Encode(0, 15, 67, a, b, a);

        var frames = GifPictures.Decode(gif);

        Assert.Equal(3, frames.Count);
        // 67 ms is written as 7 hundredths, so the reader reports 70.
        Assert.All(frames, f => Assert.Equal((256, 256, 70), (f.Width, f.Height, f.DelayMs)));
        // Orientation and channel order count here: a flipped or red-blue swapped picture falls far below.
        Assert.True(GifPictures.Psnr(a, frames[0].Rgba) >= 30, $"PSNR {GifPictures.Psnr(a, frames[0].Rgba):F1}");
        Assert.True(GifPictures.Psnr(b, frames[1].Rgba) >= 30, $"PSNR {GifPictures.Psnr(b, frames[1].Rgba):F1}");
    }

    // Files written by the plain quantiser (one neuron scored at a time, every map search from scratch): the faster
    // contest and the search bounded by the last pixel's answer must give the same palettes and indices.
    [Theory]
    [InlineData(1, "CF3EDD30610A4C883D6D38C9216E4F43CA6A443B9C0CDBF63D0EEA8B85D92063")]
    [InlineData(15, "38E8A4F19E55F06A00B051AAD3A7412C895EFF40ADF848A3AB463BC54A426581")]
    public void Ramps_noise_and_flat_blocks_encode_to_the_same_bytes_as_the_plain_quantiser_wrote(int quality, string sha256)
    {
        // The hash covers the whole file, so changes to the headers, the frame order or the
        // GifPictures generators break it just as a change in the quantiser does. Fixed seeds keep
        // the noise the same in each run.
        byte[] gif = GifPictures.Encode(0, quality, 0, GifPictures.Gradient(96, 64), GifPictures.Noise(96, 64, 5),
            GifPictures.Gradient(96, 64, 100), GifPictures.Noise(96, 64, 6), GifPictures.Blocks(96, 64));
        Assert.Equal(sha256, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(gif)));
    }

    [Fact]
    public void Noise_takes_the_compressor_past_its_4096_codes_and_every_index_reads_back()
    {
        // A hand-made file with a grey ramp as its table, so each decoded pixel's red is the index we wrote.
        const int w = 200, h = 150;
        var random = new Random(5);
        byte[] indices = new byte[w * h];
        // Random indices hardly repeat, so the compressor keeps adding codes until its table is
        // full and has to start over.
        random.NextBytes(indices);
        var file = new MemoryStream();
        file.Write("GIF89a"u8);
        file.Write([w & 255, w >> 8, h & 255, h >> 8, 0xF7, 0, 0]);
        for (int i = 0; i < 256; i++) file.Write([(byte)i, (byte)i, (byte)i]);
        file.Write([0x2C, 0, 0, 0, 0, w & 255, w >> 8, h & 255, h >> 8, 0]);
        // The data begins with the code size byte, and the first sub-block's length follows it.
        long dataStart = file.Position;
        new LzwEncoder(w, h, indices, 8).Encode(file);
        long dataLength = file.Position - dataStart;
        file.WriteByte(0x3B);

        // A table of 4096 codes of at most 12 bits takes up to 6144 bytes, so more than 12288
        // bytes cannot come from a single table.
        Assert.True(dataLength > 4096 * 12 / 8 * 2, "the data should span several code tables");
        byte[] decoded = Assert.Single(GifPictures.Decode(file.ToArray())).Rgba;
        for (int i = 0; i < indices.Length; i++)
            Assert.True(indices[i] == decoded[i * 4], $"pixel {i}: wrote {indices[i]}, read {decoded[i * 4]}");
        // Sub-blocks hold at most 254 bytes.
        byte[] bytes = file.ToArray();
        Assert.Equal(254, bytes[dataStart + 1]);
    }

    [Fact]
    public void A_save_job_leaves_a_whole_file_and_reports_progress_and_completion_on_its_thread()
    {
        byte[]? stored = null;
        var progress = new List<float>();
        int completedOn = -1;
        var worker = new Worker(ThreadPriority.BelowNormal)
        {
            m_Frames = [GifPictures.Gradient(32, 32), GifPictures.Gradient(32, 32, 40), GifPictures.Gradient(32, 32, 90), GifPictures.Gradient(32, 32, 120)],
            m_Encoder = new GifEncoder(0, 15),
            m_Store = b => stored = b,
            m_OnFileSaveProgress = (_, f) => progress.Add(f),
            m_OnFileSaved = () => completedOn = Environment.CurrentManagedThreadId,
        };
        worker.Start();
        // The join also makes the worker's writes to stored, progress and completedOn visible
        // here. The time limit turns a hung job into a failure.
        Assert.True(worker.Thread.Join(TimeSpan.FromSeconds(20)));

        // Progress is the frame's index divided by the count, so it stops at 0.75 for four frames.
        // The end is told by m_OnFileSaved, not by a value of 1.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], progress);
        // Callbacks run on the worker's thread, so a receiver that needs another thread has to
        // switch by itself.
        Assert.Equal(worker.Thread.ManagedThreadId, completedOn);
        Assert.Equal(4, GifPictures.Decode(stored!).Count);
        Assert.Equal(0x3B, stored![^1]);
    }

    [Fact]
    public void A_job_without_frames_stores_nothing_and_a_failing_job_logs_and_reports_nothing()
    {
        bool stored = false, completed = false;
        // Without frames the job stores nothing but still reports completion.
        var empty = new Worker(ThreadPriority.Normal) { m_Store = _ => stored = true, m_OnFileSaved = () => completed = true };
        empty.Start();
        empty.Thread.Join();
        Assert.False(stored);
        Assert.True(completed);

        var sink = new Vorn.Engine.Logging.MemoryLogSink();
        var logger = new Vorn.Engine.Logging.Logger(sink);
        // The empty job set this to true, so it is reset before the failing job is checked.
        completed = false;
        var failing = new Worker(ThreadPriority.Normal)
        {
            m_Frames = [GifPictures.Solid(8, 8, 1, 2, 3), GifPictures.Solid(9, 8, 1, 2, 3)],
            m_Store = _ => stored = true,
            m_OnFileSaved = () => completed = true,
            m_Logger = logger,
        };
        failing.Start();
        failing.Thread.Join();
        // The first frame was valid, but the 9x8 one does not match its size, and no partial file
        // is stored.
        Assert.False(stored);
        Assert.False(completed);
        Assert.True(failing.Reported);
        Assert.Contains(sink.Entries, e => e.Level == Vorn.Engine.Logging.LogLevel.Error && e.Message.Contains("9x8"));
    }
}
