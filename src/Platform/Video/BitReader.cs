namespace Rhymes.Platform.Video;

/// <summary>Reads an H.264 bit string most significant bit first, with its Exp-Golomb codes; reading past the end throws <see cref="EndOfStreamException"/>.</summary>
internal ref struct BitReader
{
    private readonly ReadOnlySpan<byte> _bytes;
    private int _bit;

    public BitReader(ReadOnlySpan<byte> bytes) => _bytes = bytes;

    public bool Flag() => Bits(1) == 1;

    public int Bits(int count)
    {
        var value = 0;
        for (var i = 0; i < count; i++, _bit++)
        {
            if (_bit >> 3 >= _bytes.Length) throw new EndOfStreamException("the bit string ended early");
            value = (value << 1) | ((_bytes[_bit >> 3] >> (7 - (_bit & 7))) & 1);
        }
        return value;
    }

    public void Skip(int count) => Bits(count);

    /// <summary>ue(v): an unsigned Exp-Golomb code.</summary>
    public int Unsigned()
    {
        var zeros = 0;
        while (!Flag())
            if (++zeros > 31) throw new InvalidDataException("an Exp-Golomb code longer than 32 bits");
        return (int)((1u << zeros) - 1 + (uint)Bits(zeros));
    }

    /// <summary>se(v): a signed Exp-Golomb code.</summary>
    public int Signed()
    {
        var code = Unsigned();
        return (code & 1) == 1 ? (code + 1) / 2 : -(code / 2);
    }
}
