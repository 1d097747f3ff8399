/*
 * Turns a byte array into a raw LZMA stream. Encode picks the calling thread's instance, and Run
 * resets the range coder, match finder and probability models before Parse walks the input. At
 * each position Parse chooses a literal, a new match or a repeated distance, and the matching
 * Encode method sends it to the range coder as modelled bits. Those methods also advance _state
 * and _reps, which a decoder tracks in step, so the order of bits and updates is part of the
 * format. Every input position must enter the match finder once, in rising order, through Find or
 * Skip.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeLegion.Progression;

/// <summary>
/// A fast LZMA encoder (lc 3, lp 0, pb 2, no end marker) for whole in-memory inputs. It parses greedily: the
/// longest match, a repeated distance when that is nearly as long, and one step of lookahead before a match
/// is taken. That is many times quicker than pricing every choice and loses little on save files.
/// One instance per thread is kept; the buffers are reused from one save to the next.
/// </summary>
internal sealed class LzmaEncoder
{
    public const int MATCH_LEN_MIN = 2;
    /// <summary>
    /// The longest length the length coder can express: 2 + 8 + 8 + 256 − 1 = 273.
    /// </summary>
    public const int MATCH_LEN_MAX = 273;

    const int LC = 3;
    const int PB = 2;
    const int POS_STATES = 1 << PB;
    const int POS_STATE_MASK = POS_STATES - 1;
    const int STATES = 12;
    /// <summary>
    /// States below this follow a literal; states from here up follow a match or a repeated
    /// distance.
    /// </summary>
    const int LITERAL_STATES = 7;
    const int LEN_LOW_BITS = 3;
    const int LEN_MID_BITS = 3;
    const int LEN_HIGH_BITS = 8;
    const int LEN_LOW = 1 << LEN_LOW_BITS;
    const int LEN_MID = 1 << LEN_MID_BITS;
    const int LEN_TO_POS_STATES = 4;
    const int POS_SLOT_BITS = 6;
    /// <summary>
    /// Slots below 4 are the distance itself, slots 4 to 13 have every footer bit modelled, and
    /// slots from 14 model only the lowest four.
    /// </summary>
    const int START_POS_MODEL = 4;
    const int END_POS_MODEL = 14;
    const int FULL_DISTANCES = 1 << (END_POS_MODEL >> 1);
    const int ALIGN_BITS = 4;
    const int REPS = 4;

    /// <summary>
    /// Filled on first use in Encode, because an initializer on a thread-static field would run for
    /// one thread only.
    /// </summary>
    [ThreadStatic] static LzmaEncoder? _perThread;

    readonly LzmaRangeEncoder _rc = new();
    readonly LzmaMatchFinder _mf = new();

    readonly ushort[] _isMatch = new ushort[STATES << PB];
    readonly ushort[] _isRep = new ushort[STATES];
    readonly ushort[] _isRepG0 = new ushort[STATES];
    readonly ushort[] _isRepG1 = new ushort[STATES];
    readonly ushort[] _isRepG2 = new ushort[STATES];
    readonly ushort[] _isRep0Long = new ushort[STATES << PB];
    /// <summary>
    /// Eight contexts, chosen by the previous byte's top three bits, of 0x300 entries each: 0x100
    /// for plain literals and 0x200 for literals predicted by a match byte.
    /// </summary>
    readonly ushort[] _literal = new ushort[0x300 << LC];
    readonly ushort[] _posSlot = new ushort[LEN_TO_POS_STATES << POS_SLOT_BITS];
    /// <summary>
    /// Packs the footer trees of slots 4 to 13 without gaps. The last one, slot 13, starts at
    /// offset 96 − 13 − 1 = 82 and reaches node 31, so index 113 of 114.
    /// </summary>
    readonly ushort[] _posSpecial = new ushort[FULL_DISTANCES - END_POS_MODEL];
    readonly ushort[] _align = new ushort[1 << ALIGN_BITS];
    readonly LengthCoder _matchLen = new();
    readonly LengthCoder _repLen = new();

    readonly int[] _lengths = new int[LzmaMatchFinder.MAX_MATCHES];
    readonly int[] _distances = new int[LzmaMatchFinder.MAX_MATCHES];
    /// <summary>
    /// A second pair of arrays, so that the lookahead's matches survive until the next round of
    /// Parse reads them.
    /// </summary>
    readonly int[] _nextLengths = new int[LzmaMatchFinder.MAX_MATCHES];
    readonly int[] _nextDistances = new int[LzmaMatchFinder.MAX_MATCHES];
    /// <summary>
    /// The last four distances, newest first, stored as distance − 1: 0 means the byte just before.
    /// </summary>
    readonly int[] _reps = new int[REPS];

    byte[] _data = [];
    int _state;

    /// <summary>
    /// Encodes <paramref name="size"/> bytes of <paramref name="data"/> as a raw LZMA stream (no header, no end
    /// marker) whose distances stay below <paramref name="dictionary"/>. The result is valid until the next call
    /// on this thread.
    /// </summary>
    public static ReadOnlySpan<byte> Encode(byte[] data, int size, int dictionary, int niceLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, data.Length);
        ArgumentOutOfRangeException.ThrowIfLessThan(dictionary, 1 << 12);
        ArgumentOutOfRangeException.ThrowIfLessThan(niceLength, MATCH_LEN_MIN);
        var encoder = _perThread ??= new LzmaEncoder();
        return encoder.Run(data, size, dictionary, Math.Min(niceLength, MATCH_LEN_MAX));
    }

    /// <summary>
    /// The window doubles from 4096 until it spans the input or reaches the dictionary: 10,000
    /// bytes with a 4 MiB dictionary give 16,384.
    /// </summary>
    ReadOnlySpan<byte> Run(byte[] data, int size, int dictionary, int niceLength)
    {
        // The window only has to span the input; a power of two keeps the tree's slots a mask away.
        var window = 1 << 12;
        while (window < size && window <= dictionary >> 1) window <<= 1;
        if (window > dictionary) window = dictionary; // a dictionary that is not a power of two
        window = 1 << BitOperations.Log2((uint)window);

        _data = data;
        _rc.Reset(size / 4 + 64);
        _mf.Reset(data, size, window, niceLength);
        // A decoder starts from these same initial values, so anything left from the previous
        // input would make the stream undecodable.
        ResetModels();
        try
        {
            Parse(size, niceLength);
            // The range coder still holds pending bytes after the last symbol; without this the
            // stream would lack its tail.
            _rc.Flush();
        }
        finally
        {
            // The instance outlives the call, so the input is let go even when encoding throws.
            _data = [];
            _mf.Release(); // drop the caller's input
        }
        return _rc.written;
    }

    void ResetModels()
    {
        Array.Fill(_isMatch, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_isRep, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_isRepG0, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_isRepG1, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_isRepG2, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_isRep0Long, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_literal, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_posSlot, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_posSpecial, LzmaRangeEncoder.PROBABILITY_INIT);
        Array.Fill(_align, LzmaRangeEncoder.PROBABILITY_INIT);
        _matchLen.Reset();
        _repLen.Reset();
        Array.Clear(_reps);
        _state = 0;
    }

    /// <summary>True when a match at <paramref name="big"/> is so much farther than one at <paramref name="small"/> that its one extra byte is not worth it.</summary>
    static bool MuchFarther(int small, int big) => (big >> 7) > small;

    /// <summary>
    /// Each round starts with pos already in the match finder, either from this round's Find or
    /// from the previous round's lookahead, and ends with pos moved past what was encoded.
    /// </summary>
    void Parse(int size, int niceLength)
    {
        var data = _data;
        var reps = _reps;
        var count = 0;
        var haveNext = false; // the lookahead already found (and inserted) the matches of pos
        var pos = 0;
        while (pos < size)
        {
            int[] lengths, distances;
            if (haveNext)
            {
                (lengths, distances) = (_nextLengths, _nextDistances);
                haveNext = false;
            }
            else
            {
                count = _mf.Find(pos, _lengths, _distances);
                (lengths, distances) = (_lengths, _distances);
            }

            var avail = Math.Min(size - pos, MATCH_LEN_MAX);
            // A single last byte cannot hold a match and the first byte has nothing before it.
            // Find has run by now, so the position is still registered.
            if (avail < MATCH_LEN_MIN || pos == 0)
            {
                EncodeLiteral(pos);
                pos++;
                continue;
            }

            // The longest match at one of the last four distances.
            int repLen = 0, repIndex = 0;
            for (var i = 0; i < REPS; i++)
            {
                var back = pos - reps[i] - 1;
                // Reading pos + 1 is in range because at least two bytes remain. The source may
                // overlap the bytes being coded, which is how a run of one byte becomes a long
                // match at distance 1.
                if (back < 0 || data[back] != data[pos] || data[back + 1] != data[pos + 1]) continue;
                var len = 2;
                while (len < avail && data[back + len] == data[pos + len]) len++;
                // A tie keeps the lower index, the more recent distance.
                if (len > repLen)
                {
                    repLen = len;
                    repIndex = i;
                }
            }
            if (repLen >= niceLength)
            {
                pos = TakeRep(pos, repIndex, repLen, skipFrom: pos + 1);
                continue;
            }

            // The finder's last entry is taken as the longest match; no matches gives length 0,
            // which fails the tests below.
            var mainLen = count > 0 ? lengths[count - 1] : 0;
            var mainDist = count > 0 ? distances[count - 1] : 0;
            if (mainLen >= niceLength)
            {
                pos = TakeMatch(pos, mainDist, mainLen, skipFrom: pos + 1);
                continue;
            }
            if (mainLen >= MATCH_LEN_MIN)
            {
                // A byte shorter but far nearer codes cheaper.
                var k = count - 1;
                // Example: length 5 at 100,000 gives way to length 4 at 300, since 100,000 >> 7 is
                // 781, more than 300.
                while (k > 0 && lengths[k - 1] + 1 == mainLen && MuchFarther(distances[k - 1], mainDist))
                {
                    k--;
                    mainLen = lengths[k];
                    mainDist = distances[k];
                }
                // A short match far away costs more bits than its bytes as literals.
                if ((mainLen == 2 && mainDist >= 0x80) || (mainLen == 3 && mainDist >= 1 << 14)) mainLen = 1;
            }

            // A repeated distance costs only a few flag bits, so it may be shorter. Length 4 beats
            // a match of 5 at once, one of 6 from distance 512 and one of 7 from 32,768.
            if (repLen >= MATCH_LEN_MIN
                && (repLen + 1 >= mainLen
                    || (repLen + 2 >= mainLen && mainDist >= 1 << 9)
                    || (repLen + 3 >= mainLen && mainDist >= 1 << 15)))
            {
                pos = TakeRep(pos, repIndex, repLen, skipFrom: pos + 1);
                continue;
            }

            // The lookahead needs three bytes, since its repeat check reads up to pos + 2; with
            // two left, a plain match is given up for literals.
            if (mainLen < MATCH_LEN_MIN || avail <= 2)
            {
                EncodeLiteral(pos);
                pos++;
                continue;
            }

            // One step of lookahead: a literal now may open a better match next.
            var nextCount = _mf.Find(pos + 1, _nextLengths, _nextDistances);
            // Find may just have overwritten the arrays this round's match came from, so from here
            // on only mainLen and mainDist describe it.
            count = nextCount;
            haveNext = true;
            if (nextCount > 0)
            {
                var nextLen = _nextLengths[nextCount - 1];
                var nextDist = _nextDistances[nextCount - 1];
                // The literal wins when the next match is as long and nearer, one longer and not
                // much farther, at least two longer, or one shorter but much nearer.
                if ((nextLen >= mainLen && nextDist < mainDist)
                    || (nextLen == mainLen + 1 && !MuchFarther(mainDist, nextDist))
                    || nextLen > mainLen + 1
                    || (nextLen + 1 >= mainLen && mainLen >= 3 && MuchFarther(nextDist, mainDist)))
                {
                    EncodeLiteral(pos);
                    pos++;
                    continue;
                }
            }
            // A repeat of mainLen − 1 bytes from the next position ends where the match would, so
            // a literal plus that repeat replaces a newly coded distance.
            var limit = Math.Max(2, mainLen - 1);
            var repNext = false;
            for (var i = 0; i < REPS && !repNext; i++)
            {
                var back = pos + 1 - reps[i] - 1;
                if (back < 0) continue;
                var len = 0;
                while (len < limit && data[back + len] == data[pos + 1 + len]) len++;
                repNext = len == limit;
            }
            if (repNext)
            {
                EncodeLiteral(pos);
                pos++;
                continue;
            }
            // The match covers pos + 1, so its lookahead result is dropped. That position is
            // already in the finder, hence skipping starts at pos + 2.
            haveNext = false;
            pos = TakeMatch(pos, mainDist, mainLen, skipFrom: pos + 2);
        }
    }

    int TakeMatch(int pos, int distance, int len, int skipFrom)
    {
        EncodeMatch(pos, distance, len);
        // Bytes inside the match are still registered, so later positions can match against them.
        for (var p = skipFrom; p < pos + len; p++) _mf.Skip(p);
        return pos + len;
    }

    int TakeRep(int pos, int repIndex, int len, int skipFrom)
    {
        EncodeRep(pos, repIndex, len);
        for (var p = skipFrom; p < pos + len; p++) _mf.Skip(p);
        return pos + len;
    }

    /// <summary>
    /// Codes the eight bits from the top down. The leading 1 set by 0x100 makes symbol &gt;&gt; 8
    /// the tree node, starting at 1, and ends the loop once it reaches bit 16.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EncodeLiteral(int pos)
    {
        var data = _data;
        var posState = pos & POS_STATE_MASK;
        _rc.EncodeBit(ref _isMatch[(_state << PB) + posState], 0);
        var prev = pos > 0 ? data[pos - 1] : 0;
        var probs = _literal.AsSpan(0x300 * (prev >> (8 - LC)), 0x300);
        var symbol = data[pos] | 0x100;
        if (_state < LITERAL_STATES)
        {
            do
            {
                _rc.EncodeBit(ref probs[symbol >> 8], (symbol >> 7) & 1);
                symbol <<= 1;
            }
            while (symbol < 0x10000);
        }
        else
        {
            // After a match the byte at the last distance predicts this one, until they first differ.
            var matchByte = (int)data[pos - _reps[0] - 1];
            // While offs is 0x100 the predicted bit selects the table at 0x100 or 0x200. At the
            // first wrong prediction offs turns 0, and the rest uses the plain table.
            var offs = 0x100;
            do
            {
                matchByte <<= 1;
                _rc.EncodeBit(ref probs[offs + (matchByte & offs) + (symbol >> 8)], (symbol >> 7) & 1);
                symbol <<= 1;
                offs &= ~(matchByte ^ symbol);
            }
            while (symbol < 0x10000);
        }
        // Steps back towards 0 as literals follow: 7 goes to 4, 1, then 0. It comes last because
        // the old state selected the models above.
        _state = _state < 4 ? 0 : _state < 10 ? _state - 3 : _state - 6;
    }

    /// <summary>
    /// Takes distance − 1. The length goes out before the distance because it selects the slot
    /// tree: lengths 2, 3 and 4 have their own, and 5 and up share one.
    /// </summary>
    void EncodeMatch(int pos, int distance, int len)
    {
        var posState = pos & POS_STATE_MASK;
        _rc.EncodeBit(ref _isMatch[(_state << PB) + posState], 1);
        _rc.EncodeBit(ref _isRep[_state], 0);
        _matchLen.Encode(_rc, len - MATCH_LEN_MIN, posState);

        var lenState = Math.Min(len - MATCH_LEN_MIN, LEN_TO_POS_STATES - 1);
        var slot = PosSlot(distance);
        BitTree(_rc, _posSlot.AsSpan(lenState << POS_SLOT_BITS, 1 << POS_SLOT_BITS), POS_SLOT_BITS, slot);
        if (slot >= START_POS_MODEL)
        {
            // Example: distance 300 has slot 16, 7 footer bits and base 256, leaving 44: its upper
            // three bits (2) go out unmodelled, the low four (12) through the align tree.
            var footerBits = (slot >> 1) - 1;
            var baseDistance = (2 | (slot & 1)) << footerBits;
            var reduced = distance - baseDistance;
            if (slot < END_POS_MODEL)
            {
                // The tree of this slot starts one before its base (trees are indexed from 1).
                ReverseBitTree(_rc, _posSpecial, baseDistance - slot - 1, footerBits, reduced);
            }
            else
            {
                _rc.EncodeDirectBits((uint)reduced >> ALIGN_BITS, footerBits - ALIGN_BITS);
                ReverseBitTree(_rc, _align, 0, ALIGN_BITS, reduced & ((1 << ALIGN_BITS) - 1));
            }
        }

        _reps[3] = _reps[2];
        _reps[2] = _reps[1];
        _reps[1] = _reps[0];
        _reps[0] = distance;
        _state = _state < LITERAL_STATES ? 7 : 10;
    }

    void EncodeRep(int pos, int repIndex, int len)
    {
        var posState = pos & POS_STATE_MASK;
        _rc.EncodeBit(ref _isMatch[(_state << PB) + posState], 1);
        _rc.EncodeBit(ref _isRep[_state], 1);
        if (repIndex == 0)
        {
            _rc.EncodeBit(ref _isRepG0[_state], 0);
            // The 1 announces a coded length; a 0 would mean a one-byte repeat, which Parse does
            // not produce.
            _rc.EncodeBit(ref _isRep0Long[(_state << PB) + posState], 1);
        }
        else
        {
            _rc.EncodeBit(ref _isRepG0[_state], 1);
            // Read before the shifts below overwrite it. The chosen distance moves to the front
            // and the newer ones slide back: index 2 turns a, b, c, d into c, a, b, d.
            var distance = _reps[repIndex];
            if (repIndex == 1)
            {
                _rc.EncodeBit(ref _isRepG1[_state], 0);
            }
            else
            {
                _rc.EncodeBit(ref _isRepG1[_state], 1);
                _rc.EncodeBit(ref _isRepG2[_state], repIndex - 2);
                if (repIndex == 3) _reps[3] = _reps[2];
                _reps[2] = _reps[1];
            }
            _reps[1] = _reps[0];
            _reps[0] = distance;
        }
        _repLen.Encode(_rc, len - MATCH_LEN_MIN, posState);
        _state = _state < LITERAL_STATES ? 8 : 11;
    }

    /// <summary>Slot of a distance − 1: its top two bits and their position.</summary>
    internal static int PosSlot(int distance)
    {
        // Example for larger values: 6 has its top bit at position 2 and the next bit set, so its
        // slot is 5; 4 and 5 share slot 4.
        if (distance < START_POS_MODEL) return distance;
        var top = BitOperations.Log2((uint)distance);
        return (top << 1) | ((distance >> (top - 1)) & 1);
    }

    /// <summary>
    /// Sends the highest bit first. The bits so far, behind a leading 1, are the node index: 5 in
    /// three bits uses nodes 1, 3 and 6. Entry 0 stays unused.
    /// </summary>
    static void BitTree(LzmaRangeEncoder rc, Span<ushort> probs, int bits, int symbol)
    {
        var m = 1;
        for (var i = bits - 1; i >= 0; i--)
        {
            var bit = (symbol >> i) & 1;
            rc.EncodeBit(ref probs[m], bit);
            m = (m << 1) | bit;
        }
    }

    /// <summary>
    /// Sends the lowest bit first. Since m starts at 1, an offset of −1, as slot 4 gives, still
    /// lands on index 0.
    /// </summary>
    static void ReverseBitTree(LzmaRangeEncoder rc, ushort[] probs, int offset, int bits, int symbol)
    {
        var m = 1;
        for (var i = 0; i < bits; i++)
        {
            var bit = symbol & 1;
            rc.EncodeBit(ref probs[offset + m], bit);
            m = (m << 1) | bit;
            symbol >>= 1;
        }
    }

    /// <summary>Match lengths − 2: 8 short ones per position state, 8 middle ones, then 256 long ones shared.</summary>
    sealed class LengthCoder
    {
        ushort _choice;
        ushort _choice2;
        readonly ushort[] _low = new ushort[POS_STATES << LEN_LOW_BITS];
        /// <summary>
        /// Like the short lengths, the middle ones are kept apart by position state; only the long
        /// table is shared.
        /// </summary>
        readonly ushort[] _mid = new ushort[POS_STATES << LEN_MID_BITS];
        readonly ushort[] _high = new ushort[1 << LEN_HIGH_BITS];

        public void Reset()
        {
            _choice = _choice2 = LzmaRangeEncoder.PROBABILITY_INIT;
            Array.Fill(_low, LzmaRangeEncoder.PROBABILITY_INIT);
            Array.Fill(_mid, LzmaRangeEncoder.PROBABILITY_INIT);
            Array.Fill(_high, LzmaRangeEncoder.PROBABILITY_INIT);
        }

        /// <summary>
        /// Takes length − 2. Example: length 20 arrives as 18, sends both choice flags as 1, then
        /// 18 − 16 = 2 through the eight-bit tree.
        /// </summary>
        public void Encode(LzmaRangeEncoder rc, int len, int posState)
        {
            if (len < LEN_LOW)
            {
                rc.EncodeBit(ref _choice, 0);
                BitTree(rc, _low.AsSpan(posState << LEN_LOW_BITS, LEN_LOW), LEN_LOW_BITS, len);
                return;
            }
            rc.EncodeBit(ref _choice, 1);
            if (len < LEN_LOW + LEN_MID)
            {
                rc.EncodeBit(ref _choice2, 0);
                BitTree(rc, _mid.AsSpan(posState << LEN_MID_BITS, LEN_MID), LEN_MID_BITS, len - LEN_LOW);
                return;
            }
            rc.EncodeBit(ref _choice2, 1);
            BitTree(rc, _high, LEN_HIGH_BITS, len - LEN_LOW - LEN_MID);
        }
    }
}
