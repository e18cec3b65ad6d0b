using System.Text;

namespace Snapreel.Encoder;

/// <summary>
/// Writes an animated GIF89a into a stream frame by frame: the first frame's palette is the global colour table,
/// every later frame carries its own local table. Each frame is quantised to 256 colours and LZW-compressed.
/// All frames of one file share the first frame's size.
/// </summary>
public sealed class GifEncoder
{
    private int m_Width, m_Height;
    private int m_Repeat = -1;
    private int m_FrameDelay;
    private bool m_HasStarted;
    private MemoryStream? m_FileStream;
    private GifFrame? m_CurrentFrame;
    private byte[]? m_Pixels;
    private byte[]? m_IndexedPixels;
    private int m_ColorDepth;
    private byte[]? m_ColorTab;
    private readonly bool[] m_UsedEntry = new bool[256];
    private int m_PaletteSize = 7;
#pragma warning disable CS0414 // kept with the file's other settings; the control block always writes disposal 0
    private int m_DisposalCode = -1;
#pragma warning restore CS0414
    private bool m_ShouldCloseStream;
    private bool m_IsFirstFrame = true;
    private bool m_IsSizeSet;
    private int m_SampleInterval = 10;

    public GifEncoder() : this(-1, 10) { }

    /// <param name="repeat">-1 writes no loop block, 0 loops for ever, n repeats n times.</param>
    /// <param name="quality">The quantiser's sampling factor, 1 (best) to 100.</param>
    public GifEncoder(int repeat, int quality)
    {
        if (repeat >= 0) m_Repeat = repeat;
        m_SampleInterval = Math.Clamp(quality, 1, 100);
    }

    /// <summary>The delay written for every frame, in hundredths of a second.</summary>
    public int FrameDelay => m_FrameDelay;

    public int Repeat => m_Repeat;

    public int SampleInterval => m_SampleInterval;

    /// <summary>Started and not yet finished: frames can be added.</summary>
    public bool IsOpen => m_HasStarted;

    /// <summary>The stream being written, or none before <see cref="Start(string)"/> and after <see cref="Finish"/>.</summary>
    public MemoryStream? Stream => m_FileStream;

    public void SetDelay(int ms) => m_FrameDelay = (int)Math.Round(ms / 10.0, MidpointRounding.ToEven);

    public void SetFrameRate(float fps)
    {
        if (fps > 0f) m_FrameDelay = (int)Math.Round(100f / fps, MidpointRounding.ToEven);
    }

    internal void SetSize(int w, int h)
    {
        m_Width = w;
        m_Height = h;
        m_IsSizeSet = true;
    }

    /// <summary>Begins a file in a new in-memory stream; the name is not used.</summary>
    public void Start(string file)
    {
        _ = file;
        Start(new MemoryStream());
        m_ShouldCloseStream = true;
    }

    public void Start(MemoryStream? stream)
    {
        if (stream is null) throw new ArgumentNullException(nameof(stream), "Stream is null.");
        m_ShouldCloseStream = false;
        m_FileStream = stream;
        WriteString("GIF89a");
        m_HasStarted = true;
    }

    public void AddFrame(GifFrame? frame)
    {
        if (frame is null) throw new ArgumentNullException(nameof(frame), "Can't add a null frame to the gif.");
        if (!m_HasStarted || m_FileStream is null) throw new InvalidOperationException("Call Start() before adding frames to the gif.");
        if (frame.Width <= 0 || frame.Height <= 0 || frame.Data.Length < frame.Width * frame.Height * 4)
            throw new ArgumentException($"the frame's pixels do not fill its size {frame.Width}x{frame.Height}", nameof(frame));
        if (!m_IsSizeSet) SetSize(frame.Width, frame.Height);
        // Every descriptor carries the file's size, so a frame of another size would be read as garbage.
        else if (frame.Width != m_Width || frame.Height != m_Height)
            throw new ArgumentException($"a {frame.Width}x{frame.Height} frame does not fit a {m_Width}x{m_Height} gif", nameof(frame));

        m_CurrentFrame = frame;
        GetImagePixels();
        AnalyzePixels();
        if (m_IsFirstFrame)
        {
            WriteLsd();
            WritePalette();
            if (m_Repeat >= 0) WriteNetscapeExt();
        }
        WriteGraphicCtrlExt();
        WriteImageDesc();
        if (!m_IsFirstFrame) WritePalette();
        WritePixels();
        m_IsFirstFrame = false;
    }

    public void Finish()
    {
        if (!m_HasStarted || m_FileStream is null) throw new InvalidOperationException("Can't finish a non-started gif.");
        m_HasStarted = false;
        m_FileStream.WriteByte(0x3B);
        m_FileStream.Flush();
        // A memory stream stays readable (ToArray) after it is closed; whoever took it keeps the bytes.
        if (m_ShouldCloseStream) m_FileStream.Close();
        m_FileStream = null;
        m_CurrentFrame = null;
        m_Pixels = null;
        m_IndexedPixels = null;
        m_ColorTab = null;
        m_ShouldCloseStream = false;
        m_IsFirstFrame = true;
    }

    // Top row first, red, green, blue: the file's order.
    private void GetImagePixels()
    {
        GifFrame f = m_CurrentFrame!;
        int w = f.Width, h = f.Height;
        m_Pixels = new byte[w * h * 3];
        byte[] data = f.Data;
        int k = 0;
        for (int row = h - 1; row >= 0; row--)
        {
            int s = row * w * 4;
            for (int x = 0; x < w; x++, s += 4)
            {
                m_Pixels[k++] = data[s];
                m_Pixels[k++] = data[s + 1];
                m_Pixels[k++] = data[s + 2];
            }
        }
    }

    private void AnalyzePixels()
    {
        byte[] pixels = m_Pixels!;
        int count = pixels.Length / 3;
        m_IndexedPixels = new byte[count];
        var nq = new NeuQuant(pixels, pixels.Length, m_SampleInterval);
        m_ColorTab = nq.Process();
        Array.Clear(m_UsedEntry);
        int index = 0, lastR = -1, lastG = -1, lastB = -1;
        for (int i = 0, k = 0; i < count; i++)
        {
            int r = pixels[k], g = pixels[k + 1], b = pixels[k + 2];
            k += 3;
            // Neighbouring pixels are alike: a repeat keeps its index, and the last answer bounds the next search.
            if (r != lastR || g != lastG || b != lastB)
            {
                index = i == 0 ? nq.Map(r, g, b) : nq.Map(r, g, b, index);
                lastR = r;
                lastG = g;
                lastB = b;
            }
            m_UsedEntry[index] = true;
            m_IndexedPixels[i] = (byte)index;
        }
        m_Pixels = null;
        m_ColorDepth = 8;
        m_PaletteSize = 7;
    }

    private void WriteGraphicCtrlExt()
    {
        Stream s = m_FileStream!;
        s.WriteByte(0x21);
        s.WriteByte(0xF9);
        s.WriteByte(4);
        s.WriteByte(0);
        WriteShort(m_FrameDelay);
        s.WriteByte(0);
        s.WriteByte(0);
    }

    private void WriteImageDesc()
    {
        Stream s = m_FileStream!;
        s.WriteByte(0x2C);
        WriteShort(0);
        WriteShort(0);
        WriteShort(m_Width);
        WriteShort(m_Height);
        s.WriteByte(m_IsFirstFrame ? (byte)0 : (byte)(0x80 | m_PaletteSize));
    }

    private void WriteLsd()
    {
        WriteShort(m_Width);
        WriteShort(m_Height);
        m_FileStream!.WriteByte((byte)(0x80 | 0x70 | m_PaletteSize));
        m_FileStream.WriteByte(0);
        m_FileStream.WriteByte(0);
    }

    private void WriteNetscapeExt()
    {
        Stream s = m_FileStream!;
        s.WriteByte(0x21);
        s.WriteByte(0xFF);
        s.WriteByte(11);
        WriteString("NETSCAPE2.0");
        s.WriteByte(3);
        s.WriteByte(1);
        WriteShort(m_Repeat);
        s.WriteByte(0);
    }

    private void WritePalette()
    {
        byte[] tab = m_ColorTab!;
        m_FileStream!.Write(tab, 0, tab.Length);
        for (int i = tab.Length; i < 3 * 256; i++) m_FileStream.WriteByte(0);
    }

    private void WritePixels() => new LzwEncoder(m_Width, m_Height, m_IndexedPixels!, m_ColorDepth).Encode(m_FileStream!);

    private void WriteShort(int value)
    {
        m_FileStream!.WriteByte((byte)(value & 0xFF));
        m_FileStream.WriteByte((byte)((value >> 8) & 0xFF));
    }

    private void WriteString(string s) => m_FileStream!.Write(Encoding.ASCII.GetBytes(s));
}
