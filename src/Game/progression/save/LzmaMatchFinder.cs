using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeLegion.Progression;

/// <summary>
/// Binary-tree match finder over a whole in-memory input: a 4-byte hash leads to a tree of earlier positions
/// sorted by the text that follows them; 2- and 3-byte hashes add the nearest short matches.
/// Every position must be visited in order, through <see cref="Find"/> or <see cref="Skip"/>.
/// Tables hold position + 1, so 0 means empty and only the hash heads need clearing.
/// </summary>
internal sealed class LzmaMatchFinder
{
    public const int MIN_TREE_LENGTH = 4;

    /// <summary>Most matches one position can report: two short ones, then one per longer length.</summary>
    public const int MAX_MATCHES = 2 + LzmaEncoder.MATCH_LEN_MAX;

    // Deeper searches cost time on save files without finding better matches for the quick parser.
    const int SEARCH_DEPTH = 8;

    byte[] _data = [];
    int _size;
    int _niceLength;
    int _window; // a power of two; distances stay below it
    int[] _son = [];
    int[] _hash2 = [];
    int[] _hash3 = [];
    int[] _hash4 = [];
    int _shift3;
    int _shift4;

    /// <summary>Prepares for <paramref name="size"/> bytes of <paramref name="data"/>, distances below <paramref name="window"/>.</summary>
    public void Reset(byte[] data, int size, int window, int niceLength)
    {
        _data = data;
        _size = size;
        _niceLength = niceLength;
        _window = window;
        if (_son.Length < 2 * window || _son.Length > 8 * window) _son = new int[2 * window];

        var bits = Math.Clamp(BitOperations.Log2((uint)Math.Max(1, size - 1)) + 1, 8, 20);
        Table(ref _hash2, Math.Min(bits, 16));
        _shift3 = 32 - Table(ref _hash3, Math.Min(bits, 16));
        _shift4 = 32 - Table(ref _hash4, bits);
    }

    /// <summary>Lets go of the input; tables of save-file size stay for the next one.</summary>
    public void Release()
    {
        _data = [];
        if (_son.Length > 1 << 21) _son = [];
        if (_hash4.Length > 1 << 16) _hash4 = [];
    }

    static int Table(ref int[] table, int bits)
    {
        if (table.Length != 1 << bits) table = new int[1 << bits];
        else Array.Clear(table);
        return bits;
    }

    /// <summary>
    /// Inserts <paramref name="pos"/> and writes its matches, longest last, as lengths and distances − 1 into
    /// <paramref name="lengths"/> and <paramref name="distances"/>; returns how many.
    /// A match as long as the nice length is followed as far as it goes (up to the longest encodable).
    /// </summary>
    public int Find(int pos, int[] lengths, int[] distances)
    {
        var avail = _size - pos;
        if (avail < MIN_TREE_LENGTH) return 0;
        var limit = Math.Min(avail, _niceLength);
        var data = _data;

        var (c2, c3, c4) = EnterHashes(pos);

        var count = 0;
        var best = 1;
        if (c2 >= 0 && pos - c2 < _window && data[c2] == data[pos] && data[c2 + 1] == data[pos + 1])
        {
            best = 2;
            lengths[0] = 2;
            distances[0] = pos - c2 - 1;
            count = 1;
        }
        if (c3 >= 0 && c3 != c2 && pos - c3 < _window && data[c3] == data[pos] && data[c3 + 1] == data[pos + 1] && data[c3 + 2] == data[pos + 2])
        {
            best = 3;
            lengths[count] = 3;
            distances[count] = pos - c3 - 1;
            count++;
        }
        if (count > 0)
        {
            // The short match may run on; if it reaches the limit the tree has nothing longer to offer.
            var d = distances[count - 1] + 1;
            var len = best;
            while (len < limit && data[pos + len - d] == data[pos + len]) len++;
            lengths[count - 1] = best = len;
            if (len == limit)
            {
                Insert(pos, c4, limit, null, null, ref count, best);
                return Extend(pos, lengths, distances, count);
            }
        }
        if (best < 3) best = 3;
        Insert(pos, c4, limit, lengths, distances, ref count, best);
        return Extend(pos, lengths, distances, count);
    }

    /// <summary>Inserts <paramref name="pos"/> without reporting matches.</summary>
    public void Skip(int pos)
    {
        var avail = _size - pos;
        if (avail < MIN_TREE_LENGTH) return;
        var (_, _, c4) = EnterHashes(pos);
        var none = 0;
        Insert(pos, c4, Math.Min(avail, _niceLength), null, null, ref none, int.MaxValue);
    }

    /// <summary>Makes <paramref name="pos"/> the head of its 2-, 3- and 4-byte hash chains; returns the previous heads (−1 for none).</summary>
    (int c2, int c3, int c4) EnterHashes(int pos)
    {
        var data = _data;
        var four = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos));
        var h2 = (data[pos] | (data[pos + 1] << 8)) & (_hash2.Length - 1);
        var h3 = (int)(((four & 0xFFFFFF) * 2654435761u) >> _shift3);
        var h4 = (int)((four * 2654435761u) >> _shift4);
        var previous = (_hash2[h2] - 1, _hash3[h3] - 1, _hash4[h4] - 1);
        _hash2[h2] = _hash3[h3] = _hash4[h4] = pos + 1;
        return previous;
    }

    int Extend(int pos, int[] lengths, int[] distances, int count)
    {
        if (count == 0 || lengths[count - 1] < _niceLength) return count;
        var limit = Math.Min(_size - pos, LzmaEncoder.MATCH_LEN_MAX);
        var d = distances[count - 1] + 1;
        var len = lengths[count - 1];
        var data = _data;
        while (len < limit && data[pos + len - d] == data[pos + len]) len++;
        lengths[count - 1] = len;
        return count;
    }

    /// <summary>
    /// Walks the tree from <paramref name="match"/>, re-linking it so <paramref name="pos"/> becomes its root, and
    /// records every match longer than <paramref name="best"/> (when <paramref name="lengths"/> is given).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Insert(int pos, int match, int limit, int[]? lengths, int[]? distances, ref int count, int best)
    {
        var son = _son;
        var data = _data;
        var mask = _window - 1;
        var cyclic = pos & mask;
        var right = (cyclic << 1) + 1; // slot for the next smaller node
        var left = cyclic << 1;        // slot for the next larger node
        int lenRight = 0, lenLeft = 0;
        for (var depth = SEARCH_DEPTH; ; depth--)
        {
            var delta = pos - match;
            if (match < 0 || depth == 0 || delta >= _window)
            {
                son[right] = son[left] = 0;
                return;
            }
            var pair = ((pos - delta) & mask) << 1;
            var len = Math.Min(lenRight, lenLeft);
            if (data[match + len] == data[pos + len])
            {
                len++;
                len += data.AsSpan(match + len, limit - len).CommonPrefixLength(data.AsSpan(pos + len, limit - len));
                if (len > best && lengths != null)
                {
                    best = len;
                    lengths[count] = len;
                    distances![count] = delta - 1;
                    count++;
                }
                if (len >= limit)
                {
                    // Equal as far as we look: the old node's subtrees become ours.
                    son[left] = son[pair];
                    son[right] = son[pair + 1];
                    return;
                }
            }
            if (data[match + len] < data[pos + len])
            {
                son[left] = match + 1;
                left = pair + 1;
                match = son[left] - 1;
                lenLeft = len;
            }
            else
            {
                son[right] = match + 1;
                right = pair;
                match = son[right] - 1;
                lenRight = len;
            }
        }
    }
}
