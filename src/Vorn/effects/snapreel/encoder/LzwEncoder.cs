namespace Snapreel.Encoder;

/// <summary>
/// The GIF flavour of LZW: variable-width codes from 9 to 12 bits packed least significant bit first, a clear
/// code when the 4096 codes are spent, the output cut into sub-blocks of at most 254 bytes. Strings are found in
/// an open-addressing hash table of 5003 entries keyed on (pixel, prefix code).
/// </summary>
public sealed class LzwEncoder
{
    private const int Eof = -1;
    private const int MaxBits = 12;
    private const int MaxMaxCode = 1 << MaxBits;
    private const int HashSize = 5003;
    private const int BlockSize = 254;
    // Bits the pixel is shifted by in the first hash probe: 8 minus log2 of the table size rounded up past 64 Ki.
    private const int HashShift = 4;

    private readonly byte[] _pixels;
    private readonly int _initCodeSize;
    private readonly int[] _hashTab = new int[HashSize];
    private readonly int[] _codeTab = new int[HashSize];
    private readonly byte[] _block = new byte[256];

    private int _remaining, _curPixel;
    private int _bits, _maxCode, _initBits, _clearCode, _eofCode, _freeEntry;
    private bool _clearFlag;
    private int _accum, _accumBits, _blockCount;

    public LzwEncoder(int width, int height, byte[] pixels, int colorDepth)
    {
        _pixels = pixels;
        _initCodeSize = Math.Max(2, colorDepth);
        _remaining = width * height;
    }

    /// <summary>Writes the code size byte, the data sub-blocks and the block terminator.</summary>
    public void Encode(Stream output)
    {
        output.WriteByte((byte)_initCodeSize);
        _curPixel = 0;
        Compress(_initCodeSize + 1, output);
        output.WriteByte(0);
    }

    private static int MaxCodeOf(int bits) => (1 << bits) - 1;

    private int NextPixel()
    {
        if (_remaining == 0) return Eof;
        _remaining--;
        return _pixels[_curPixel++];
    }

    private void Compress(int initBits, Stream output)
    {
        _initBits = initBits;
        _clearFlag = false;
        _bits = initBits;
        _maxCode = MaxCodeOf(_bits);
        _clearCode = 1 << (initBits - 1);
        _eofCode = _clearCode + 1;
        _freeEntry = _clearCode + 2;
        _blockCount = 0;
        _accum = 0;
        _accumBits = 0;

        int ent = NextPixel();
        Array.Fill(_hashTab, -1);
        Output(_clearCode, output);

        int c;
        while ((c = NextPixel()) != Eof)
        {
            int fcode = (c << MaxBits) + ent;
            int i = (c << HashShift) ^ ent;
            if (_hashTab[i] == fcode)
            {
                ent = _codeTab[i];
                continue;
            }
            if (_hashTab[i] >= 0)
            {
                int disp = i == 0 ? 1 : HashSize - i;
                bool found = false;
                do
                {
                    if ((i -= disp) < 0) i += HashSize;
                    if (_hashTab[i] == fcode)
                    {
                        ent = _codeTab[i];
                        found = true;
                        break;
                    }
                }
                while (_hashTab[i] >= 0);
                if (found) continue;
            }
            Output(ent, output);
            ent = c;
            if (_freeEntry < MaxMaxCode)
            {
                _codeTab[i] = _freeEntry++;
                _hashTab[i] = fcode;
            }
            else ClearBlock(output);
        }
        Output(ent, output);
        Output(_eofCode, output);
    }

    private void ClearBlock(Stream output)
    {
        Array.Fill(_hashTab, -1);
        _freeEntry = _clearCode + 2;
        _clearFlag = true;
        Output(_clearCode, output);
    }

    private void Output(int code, Stream output)
    {
        _accum &= (1 << _accumBits) - 1;
        _accum = _accumBits > 0 ? _accum | code << _accumBits : code;
        _accumBits += _bits;
        while (_accumBits >= 8)
        {
            Put((byte)_accum, output);
            _accum >>= 8;
            _accumBits -= 8;
        }

        // A new code past the current width's maximum widens the codes; a clear starts them over.
        if (_freeEntry > _maxCode || _clearFlag)
        {
            if (_clearFlag)
            {
                _bits = _initBits;
                _maxCode = MaxCodeOf(_bits);
                _clearFlag = false;
            }
            else
            {
                _bits++;
                _maxCode = _bits == MaxBits ? MaxMaxCode : MaxCodeOf(_bits);
            }
        }

        if (code == _eofCode)
        {
            while (_accumBits > 0)
            {
                Put((byte)_accum, output);
                _accum >>= 8;
                _accumBits -= 8;
            }
            FlushBlock(output);
        }
    }

    private void Put(byte b, Stream output)
    {
        _block[_blockCount++] = b;
        if (_blockCount >= BlockSize) FlushBlock(output);
    }

    private void FlushBlock(Stream output)
    {
        if (_blockCount == 0) return;
        output.WriteByte((byte)_blockCount);
        output.Write(_block, 0, _blockCount);
        _blockCount = 0;
    }
}
