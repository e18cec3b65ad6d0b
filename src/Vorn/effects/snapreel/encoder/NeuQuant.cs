namespace Snapreel.Encoder;

/// <summary>
/// The NeuQuant neural-network colour quantiser: a one-dimensional self-organising map of 256 neurons learns the
/// picture's colours from a sample of its pixels. Neurons hold red, green, blue (scaled by the network bias) and,
/// after <see cref="Process"/>, the index each had before they were sorted by green for the map search; the
/// palette and <see cref="Map"/> both use that index.
/// </summary>
public sealed class NeuQuant
{
    private const int NetSize = 256;
    private const int Prime1 = 499, Prime2 = 491, Prime3 = 487, Prime4 = 503;
    private const int MinPictureBytes = 3 * Prime4;
    private const int MaxNetPos = NetSize - 1;
    private const int NetBiasShift = 4;
    private const int Cycles = 100;
    private const int IntBiasShift = 16, IntBias = 1 << IntBiasShift;
    private const int GammaShift = 10;
    private const int BetaShift = 10, Beta = IntBias >> BetaShift, BetaGamma = IntBias << (GammaShift - BetaShift);
    private const int InitRad = NetSize >> 3;
    private const int RadiusBiasShift = 6, RadiusBias = 1 << RadiusBiasShift;
    private const int InitRadius = InitRad * RadiusBias;
    private const int RadiusDec = 30;
    private const int AlphaBiasShift = 10, InitAlpha = 1 << AlphaBiasShift;
    private const int RadBiasShift = 8, RadBias = 1 << RadBiasShift;
    private const int AlphaRadBiasShift = AlphaBiasShift + RadBiasShift, AlphaRadBias = 1 << AlphaRadBiasShift;

    private readonly byte[] _picture;
    private readonly int _length;
    private int _sampleFactor;

    // Four ints a neuron: red, green, blue, original index.
    private readonly int[] _network = new int[NetSize * 4];
    private readonly int[] _netIndex = new int[256];
    private readonly int[] _bias = new int[NetSize];
    private readonly int[] _freq = new int[NetSize];
    private readonly int[] _radPower = new int[InitRad];

    /// <param name="picture">Red, green, blue bytes.</param>
    /// <param name="length">How many of those bytes to learn from.</param>
    /// <param name="sampleFactor">1 samples every pixel; larger is faster and coarser.</param>
    public NeuQuant(byte[] picture, int length, int sampleFactor)
    {
        _picture = picture;
        _length = length;
        _sampleFactor = sampleFactor;
        for (int i = 0; i < NetSize; i++)
        {
            int v = (i << (NetBiasShift + 8)) / NetSize;
            _network[i * 4] = _network[i * 4 + 1] = _network[i * 4 + 2] = v;
            _freq[i] = IntBias / NetSize;
            _bias[i] = 0;
        }
    }

    /// <summary>Learns, unbiases and sorts the network; returns the palette, 3 bytes a colour, by original index.</summary>
    public byte[] Process()
    {
        Learn();
        Unbias();
        BuildIndex();
        return ColorMap();
    }

    /// <summary>The original index of the neuron nearest to the colour.</summary>
    public int Map(int r, int g, int b)
    {
        int bestD = 1000, best = -1;
        int i = _netIndex[g], j = i - 1;
        int[] n = _network;
        while (i < NetSize || j >= 0)
        {
            if (i < NetSize)
            {
                int p = i * 4;
                int dist = n[p + 1] - g;
                if (dist >= bestD) i = NetSize;
                else
                {
                    i++;
                    if (dist < 0) dist = -dist;
                    dist += Math.Abs(n[p] - r);
                    if (dist < bestD)
                    {
                        dist += Math.Abs(n[p + 2] - b);
                        if (dist < bestD) { bestD = dist; best = n[p + 3]; }
                    }
                }
            }
            if (j >= 0)
            {
                int p = j * 4;
                int dist = g - n[p + 1];
                if (dist >= bestD) j = -1;
                else
                {
                    j--;
                    if (dist < 0) dist = -dist;
                    dist += Math.Abs(n[p] - r);
                    if (dist < bestD)
                    {
                        dist += Math.Abs(n[p + 2] - b);
                        if (dist < bestD) { bestD = dist; best = n[p + 3]; }
                    }
                }
            }
        }
        return best;
    }

    private byte[] ColorMap()
    {
        byte[] map = new byte[3 * NetSize];
        int[] sortedAt = new int[NetSize];
        for (int i = 0; i < NetSize; i++) sortedAt[_network[i * 4 + 3]] = i;
        for (int i = 0, k = 0; i < NetSize; i++)
        {
            int p = sortedAt[i] * 4;
            map[k++] = (byte)_network[p];
            map[k++] = (byte)_network[p + 1];
            map[k++] = (byte)_network[p + 2];
        }
        return map;
    }

    private void Unbias()
    {
        for (int i = 0; i < NetSize; i++)
        {
            int p = i * 4;
            for (int c = 0; c < 3; c++) _network[p + c] = Math.Min(255, (_network[p + c] + (1 << (NetBiasShift - 1))) >> NetBiasShift);
            _network[p + 3] = i;
        }
    }

    // Sorts the neurons by green (selection sort, as the index over green needs) and fills the start index.
    private void BuildIndex()
    {
        int[] n = _network;
        int previous = 0, startPos = 0;
        for (int i = 0; i < NetSize; i++)
        {
            int smallPos = i, smallVal = n[i * 4 + 1];
            for (int j = i + 1; j < NetSize; j++)
                if (n[j * 4 + 1] < smallVal) { smallPos = j; smallVal = n[j * 4 + 1]; }
            if (i != smallPos)
                for (int c = 0; c < 4; c++) (n[i * 4 + c], n[smallPos * 4 + c]) = (n[smallPos * 4 + c], n[i * 4 + c]);
            if (smallVal != previous)
            {
                _netIndex[previous] = (startPos + i) >> 1;
                for (int j = previous + 1; j < smallVal; j++) _netIndex[j] = i;
                previous = smallVal;
                startPos = i;
            }
        }
        _netIndex[previous] = (startPos + MaxNetPos) >> 1;
        for (int j = previous + 1; j < 256; j++) _netIndex[j] = MaxNetPos;
    }

    private void Learn()
    {
        if (_length < MinPictureBytes) _sampleFactor = 1;
        int alphaDec = 30 + (_sampleFactor - 1) / 3;
        int samplePixels = _length / (3 * _sampleFactor);
        int delta = samplePixels / Cycles;
        if (delta == 0) delta = 1;
        int alpha = InitAlpha, radius = InitRadius;
        int rad = radius >> RadiusBiasShift;
        if (rad <= 1) rad = 0;
        FillRadPower(rad, alpha);

        int step;
        if (_length < MinPictureBytes) step = 3;
        else if (_length % Prime1 != 0) step = 3 * Prime1;
        else if (_length % Prime2 != 0) step = 3 * Prime2;
        else if (_length % Prime3 != 0) step = 3 * Prime3;
        else step = 3 * Prime4;

        int pix = 0;
        for (int i = 0; i < samplePixels;)
        {
            int r = _picture[pix] << NetBiasShift, g = _picture[pix + 1] << NetBiasShift, b = _picture[pix + 2] << NetBiasShift;
            int j = Contest(r, g, b);
            AlterSingle(alpha, j, r, g, b);
            if (rad != 0) AlterNeighbours(rad, j, r, g, b);
            pix += step;
            if (pix >= _length) pix -= _length;
            i++;
            if (i % delta == 0)
            {
                alpha -= alpha / alphaDec;
                radius -= radius / RadiusDec;
                rad = radius >> RadiusBiasShift;
                if (rad <= 1) rad = 0;
                FillRadPower(rad, alpha);
            }
        }
    }

    private void FillRadPower(int rad, int alpha)
    {
        for (int i = 0; i < rad; i++) _radPower[i] = alpha * ((rad * rad - i * i) * RadBias / (rad * rad));
    }

    private void AlterSingle(int alpha, int i, int r, int g, int b)
    {
        int p = i * 4;
        _network[p] -= alpha * (_network[p] - r) / InitAlpha;
        _network[p + 1] -= alpha * (_network[p + 1] - g) / InitAlpha;
        _network[p + 2] -= alpha * (_network[p + 2] - b) / InitAlpha;
    }

    private void AlterNeighbours(int rad, int i, int r, int g, int b)
    {
        int lo = Math.Max(i - rad, -1), hi = Math.Min(i + rad, NetSize);
        int j = i + 1, k = i - 1, m = 1;
        while (j < hi || k > lo)
        {
            int a = _radPower[m++];
            if (j < hi) Pull(j++, a, r, g, b);
            if (k > lo) Pull(k--, a, r, g, b);
        }
    }

    private void Pull(int neuron, int a, int r, int g, int b)
    {
        int p = neuron * 4;
        _network[p] -= a * (_network[p] - r) / AlphaRadBias;
        _network[p + 1] -= a * (_network[p + 1] - g) / AlphaRadBias;
        _network[p + 2] -= a * (_network[p + 2] - b) / AlphaRadBias;
    }

    // The neuron nearest the colour gets its frequency raised; the winner by biased distance is returned.
    private int Contest(int r, int g, int b)
    {
        int bestD = int.MaxValue, bestBiasD = int.MaxValue, bestPos = -1, bestBiasPos = -1;
        int[] n = _network;
        for (int i = 0; i < NetSize; i++)
        {
            int p = i * 4;
            int dist = Math.Abs(n[p] - r) + Math.Abs(n[p + 1] - g) + Math.Abs(n[p + 2] - b);
            if (dist < bestD) { bestD = dist; bestPos = i; }
            int biasDist = dist - (_bias[i] >> (IntBiasShift - NetBiasShift));
            if (biasDist < bestBiasD) { bestBiasD = biasDist; bestBiasPos = i; }
            int betaFreq = _freq[i] >> BetaShift;
            _freq[i] -= betaFreq;
            _bias[i] += betaFreq << GammaShift;
        }
        _freq[bestPos] += Beta;
        _bias[bestPos] -= BetaGamma;
        return bestBiasPos;
    }
}
