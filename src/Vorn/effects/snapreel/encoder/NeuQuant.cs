using System.Numerics;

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
    // While learning, each channel in an array of its own so the contest can score several neurons at once.
    private readonly int[] _red = new int[NetSize], _green = new int[NetSize], _blue = new int[NetSize];
    // Sorted place of each original index, for the map search's starting guess.
    private readonly int[] _sortedAt = new int[NetSize];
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
            _red[i] = _green[i] = _blue[i] = v;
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
    public int Map(int r, int g, int b) => Search(r, g, b, 1000);

    /// <summary>
    /// The same answer as <see cref="Map(int, int, int)"/>, found sooner when <paramref name="guess"/> (an original
    /// index, usually the previous pixel's) is close: the search starts bounded by the guess's distance, and one
    /// past it, so a neuron as near as the guess that comes first in the search order still wins.
    /// </summary>
    public int Map(int r, int g, int b, int guess)
    {
        int p = _sortedAt[guess] * 4;
        int[] n = _network;
        return Search(r, g, b, Math.Abs(n[p] - r) + Math.Abs(n[p + 1] - g) + Math.Abs(n[p + 2] - b) + 1);
    }

    private int Search(int r, int g, int b, int bestD)
    {
        int best = -1;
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
        int[] sortedAt = _sortedAt;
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
            _network[p] = Unbiased(_red[i]);
            _network[p + 1] = Unbiased(_green[i]);
            _network[p + 2] = Unbiased(_blue[i]);
            _network[p + 3] = i;
        }
    }

    private static int Unbiased(int value) => Math.Min(255, (value + (1 << (NetBiasShift - 1))) >> NetBiasShift);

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
        _red[i] -= alpha * (_red[i] - r) / InitAlpha;
        _green[i] -= alpha * (_green[i] - g) / InitAlpha;
        _blue[i] -= alpha * (_blue[i] - b) / InitAlpha;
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
        _red[neuron] -= a * (_red[neuron] - r) / AlphaRadBias;
        _green[neuron] -= a * (_green[neuron] - g) / AlphaRadBias;
        _blue[neuron] -= a * (_blue[neuron] - b) / AlphaRadBias;
    }

    // The neuron nearest the colour gets its frequency raised; the winner by biased distance is returned. Several
    // neurons are scored at once; each lane keeps its first best, and the lowest place among equal bests wins, so
    // the winners are those of a plain walk from the first neuron.
    private int Contest(int r, int g, int b)
    {
        // A vector holds a power of two of lanes, at most 64 here, so it divides the 256 neurons.
        int width = Vector<int>.Count;
        var vr = new Vector<int>(r);
        var vg = new Vector<int>(g);
        var vb = new Vector<int>(b);
        var bestD = new Vector<int>(int.MaxValue);
        var bestBiasD = bestD;
        Vector<int> bestPos = Vector<int>.Zero, bestBiasPos = Vector<int>.Zero;
        Vector<int> place = Vector<int>.Indices, step = new(width);
        for (int i = 0; i < NetSize; i += width)
        {
            Vector<int> dist = Vector.Abs(new Vector<int>(_red, i) - vr) + Vector.Abs(new Vector<int>(_green, i) - vg)
                + Vector.Abs(new Vector<int>(_blue, i) - vb);
            Vector<int> closer = Vector.LessThan(dist, bestD);
            bestD = Vector.ConditionalSelect(closer, dist, bestD);
            bestPos = Vector.ConditionalSelect(closer, place, bestPos);
            var bias = new Vector<int>(_bias, i);
            Vector<int> biasDist = dist - Vector.ShiftRightArithmetic(bias, IntBiasShift - NetBiasShift);
            Vector<int> closerBiased = Vector.LessThan(biasDist, bestBiasD);
            bestBiasD = Vector.ConditionalSelect(closerBiased, biasDist, bestBiasD);
            bestBiasPos = Vector.ConditionalSelect(closerBiased, place, bestBiasPos);
            var freq = new Vector<int>(_freq, i);
            Vector<int> betaFreq = Vector.ShiftRightArithmetic(freq, BetaShift);
            (freq - betaFreq).CopyTo(_freq, i);
            (bias + Vector.ShiftLeft(betaFreq, GammaShift)).CopyTo(_bias, i);
            place += step;
        }
        int nearest = FirstBest(bestD, bestPos), winner = FirstBest(bestBiasD, bestBiasPos);
        _freq[nearest] += Beta;
        _bias[nearest] -= BetaGamma;
        return winner;
    }

    private static int FirstBest(Vector<int> best, Vector<int> place)
    {
        int value = int.MaxValue, at = int.MaxValue;
        for (int lane = 0; lane < Vector<int>.Count; lane++)
            if (best[lane] < value || (best[lane] == value && place[lane] < at)) { value = best[lane]; at = place[lane]; }
        return at;
    }
}
