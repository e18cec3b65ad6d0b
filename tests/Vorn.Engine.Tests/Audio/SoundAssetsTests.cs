using System.Text;
using Vorn.Engine.Audio;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Audio;

/// <summary>Clips from a content folder's sounds/: found by plain names only, timed by their files' headers.</summary>
public sealed class SoundAssetsTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("vorn-sounds-").FullName;

    public SoundAssetsTests() => Directory.CreateDirectory(Path.Combine(_content, "sounds"));

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>A 16-bit PCM WAV of <paramref name="samples"/> frames; <paramref name="cut"/> bytes are left off its end.</summary>
    private static byte[] Wav(int rate, int channels, int samples, int cut = 0, bool extraChunk = false)
    {
        int data = samples * channels * 2;
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[4]); } // odd size: padded to even
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return s.ToArray()[..^cut];
    }

    /// <summary>The two parts of an Ogg Vorbis file its length comes from: the identification header and the last page's position.</summary>
    private static byte[] Ogg(int rate, long lastSample)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("OggS"u8); w.Write(new byte[24]); w.Write((byte)1); w.Write((byte)30);
        w.Write("\u0001vorbis"u8); w.Write(0); w.Write((byte)2); w.Write(rate); w.Write(new byte[14]);
        w.Write("OggS"u8); w.Write((short)0x0400); w.Write(lastSample); w.Write(new byte[16]);
        return s.ToArray();
    }

    [Theory]
    [InlineData(22050, 1, 11025, 0, false, 0.5f)]
    [InlineData(44100, 2, 44100, 0, true, 1f)]
    [InlineData(8000, 1, 8000, 4000, false, 0.75f)] // cut short: what is there plays
    public void A_wav_clip_lasts_its_samples_over_its_rate(int rate, int channels, int samples, int cut, bool extra, float seconds) =>
        Assert.Equal(seconds, SoundFiles.WavLength(Wav(rate, channels, samples, cut, extra))!.Value, 3);

    [Fact]
    public void An_ogg_clip_lasts_until_its_last_page_and_a_file_of_neither_kind_has_no_length()
    {
        Assert.Equal(2.5f, SoundFiles.OggLength(Ogg(48000, 120000))!.Value, 3);
        Assert.Null(SoundFiles.WavLength(Encoding.ASCII.GetBytes("RIFF....AVI LIST")));
        Assert.Null(SoundFiles.OggLength(Encoding.ASCII.GetBytes("OggS but no header")));
    }

    [Fact]
    public void Clips_load_by_name_shared_and_timed_and_names_that_leave_the_folder_find_nothing()
    {
        File.WriteAllBytes(Path.Combine(_content, "sounds", "Door.wav"), Wav(22050, 1, 22050));
        File.WriteAllBytes(Path.Combine(_content, "secret.wav"), Wav(22050, 1, 22050));
        var assets = new SoundAssets(_content, Logger.InMemory(out MemoryLogSink log));

        Assert.True(assets.TryLoad(typeof(AudioClip), "Door", out object? a));
        Assert.True(assets.TryLoad(typeof(AudioClip), "Door.wav", out object? b));
        var clip = Assert.IsType<AudioClip>(a);
        Assert.Equal(("Door", 1f, "Door.wav"), (clip.name, clip.length, clip.path));
        Assert.Equal("Door.wav", ((AudioClip)b!).path);
        Assert.True(assets.TryLoad(typeof(AudioClip), "Door", out object? again));
        Assert.Same(a, again);

        foreach (string name in new[] { "../secret", "..", "/etc/passwd", "sub/Door", "Missing", "" })
            Assert.False(assets.TryLoad(typeof(AudioClip), name, out _), name);
        Assert.False(assets.TryLoad(typeof(string), "Door", out _));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_file_that_is_no_sound_is_reported_and_gives_a_silent_clip_of_no_length()
    {
        File.WriteAllText(Path.Combine(_content, "sounds", "Broken.wav"), "not a sound");
        var assets = new SoundAssets(_content, Logger.InMemory(out MemoryLogSink log));
        Assert.True(assets.TryLoad(typeof(AudioClip), "Broken", out object? a));
        Assert.Equal(0f, ((AudioClip)a!).length);
        Assert.Contains(log.Errors, e => e.Contains("Broken"));
    }
}
