using System.Runtime.CompilerServices;

namespace MergeLegion.Progression;

/// <summary>
/// The LZMA range coder's writing side: adaptive 11-bit probabilities and direct bits, into a growable buffer
/// that is kept between uses (saves are written on the main thread, so one buffer serves them all).
/// </summary>
internal sealed class LzmaRangeEncoder
{
    public const int PROBABILITY_BITS = 11;
    public const ushort PROBABILITY_INIT = 1 << (PROBABILITY_BITS - 1);
    const int MOVE_BITS = 5;
    const uint TOP = 1u << 24;

    byte[] _buffer = new byte[1024];
    int _length;
    ulong _low;
    uint _range;
    byte _cache;
    long _cacheSize;

    /// <summary>The bytes written since <see cref="Reset"/>; complete only after <see cref="Flush"/>.</summary>
    public ReadOnlySpan<byte> written => _buffer.AsSpan(0, _length);

    /// <summary>Starts a new stream; <paramref name="expected"/> sizes the buffer so it rarely grows.</summary>
    public void Reset(int expected)
    {
        if (_buffer.Length < expected) _buffer = new byte[expected];
        // A big one-off input must not keep its buffer for the rest of the session.
        else if (_buffer.Length > (1 << 20) && expected < (1 << 18)) _buffer = new byte[Math.Max(1024, expected)];
        _length = 0;
        _low = 0;
        _range = uint.MaxValue;
        _cache = 0;
        _cacheSize = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EncodeBit(ref ushort probability, int bit)
    {
        var bound = (_range >> PROBABILITY_BITS) * probability;
        if (bit == 0)
        {
            _range = bound;
            probability += (ushort)(((1 << PROBABILITY_BITS) - probability) >> MOVE_BITS);
        }
        else
        {
            _low += bound;
            _range -= bound;
            probability -= (ushort)(probability >> MOVE_BITS);
        }
        while (_range < TOP)
        {
            _range <<= 8;
            ShiftLow();
        }
    }

    /// <summary>The low <paramref name="count"/> bits of <paramref name="value"/>, highest first, at probability one half.</summary>
    public void EncodeDirectBits(uint value, int count)
    {
        while (count > 0)
        {
            count--;
            _range >>= 1;
            _low += _range & (0u - ((value >> count) & 1));
            while (_range < TOP)
            {
                _range <<= 8;
                ShiftLow();
            }
        }
    }

    /// <summary>Writes out the rest of the coder's state; the stream is then complete.</summary>
    public void Flush()
    {
        for (var i = 0; i < 5; i++) ShiftLow();
    }

    void ShiftLow()
    {
        // A carry can still reach bytes held back as 0xFF, so they are written only once it is settled.
        if ((uint)_low < 0xFF000000u || (_low >> 32) != 0)
        {
            var carry = (byte)(_low >> 32);
            var temp = _cache;
            do
            {
                WriteByte((byte)(temp + carry));
                temp = 0xFF;
            }
            while (--_cacheSize != 0);
            _cache = (byte)((uint)_low >> 24);
        }
        _cacheSize++;
        _low = (_low & 0x00FFFFFF) << 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void WriteByte(byte b)
    {
        if (_length == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
        _buffer[_length++] = b;
    }
}
