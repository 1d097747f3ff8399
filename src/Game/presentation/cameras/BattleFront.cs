using System.Numerics;

namespace MergeLegion.Presentation;

/// <summary>
/// Where the two armies touch: units are counted in cells of the field, and every pair of neighbouring cells that
/// holds both sides adds the middle between the two groups, weighted by the smaller group. Before the armies meet,
/// the front is halfway between the two units that lead towards each other. Add the units, then
/// <see cref="Solve"/>; the buffers are kept, so a frame's measurement allocates nothing.
/// </summary>
public sealed class BattleFront
{
    /// <summary>Side of a cell, world units: two cells apart is about where archers start to shoot.</summary>
    public const float CELL = 5f;

    readonly float _originX, _originZ;
    readonly int _columns, _rows;
    readonly int[] _count0, _count1;
    readonly float[] _sumX0, _sumZ0, _sumX1, _sumZ1;
    readonly int[] _used;
    readonly bool[] _isUsed;
    int _usedCount;

    /// <summary>Units added per side since the last reset.</summary>
    public int units0 { get; private set; }
    public int units1 { get; private set; }

    /// <summary>Whether the last solve found any front (both sides present).</summary>
    public bool found { get; private set; }

    /// <summary>Whether the sides touch (false: they are still apart and the front is between their leaders).</summary>
    public bool touching { get; private set; }

    /// <summary>The front's centre on the ground (y = 0).</summary>
    public Vector3 centre { get; private set; }

    /// <summary>Smallest and largest corner of the front's box on the ground: the touching pairs, or the two leaders.</summary>
    public Vector3 min { get; private set; }
    public Vector3 max { get; private set; }

    /// <summary>While the sides are apart: the group of each that leads towards the other.</summary>
    public Vector3 lead0 { get; private set; }
    public Vector3 lead1 { get; private set; }

    /// <summary>The summed weight of the touching pairs (how much fighting there is).</summary>
    public float weight { get; private set; }

    /// <param name="fieldMin">lower corner of the field on the ground (x, z)</param>
    /// <param name="fieldSize">side of the square field</param>
    public BattleFront(Vector2 fieldMin, float fieldSize)
    {
        _originX = fieldMin.X;
        _originZ = fieldMin.Y;
        _columns = _rows = Math.Max(1, (int)MathF.Ceiling(fieldSize / CELL));
        var cells = _columns * _rows;
        _count0 = new int[cells];
        _count1 = new int[cells];
        _sumX0 = new float[cells];
        _sumZ0 = new float[cells];
        _sumX1 = new float[cells];
        _sumZ1 = new float[cells];
        _used = new int[cells];
        _isUsed = new bool[cells];
    }

    /// <summary>Forgets the units of the last measurement.</summary>
    public void Reset()
    {
        for (var i = 0; i < _usedCount; i++)
        {
            var c = _used[i];
            _count0[c] = _count1[c] = 0;
            _sumX0[c] = _sumZ0[c] = _sumX1[c] = _sumZ1[c] = 0f;
            _isUsed[c] = false;
        }
        _usedCount = 0;
        units0 = units1 = 0;
        found = touching = false;
        weight = 0f;
    }

    /// <summary>One living unit of <paramref name="faction"/> (0 the player, otherwise the enemy) standing at (x, z).</summary>
    public void Add(float x, float z, int faction)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return;
        var col = Math.Clamp((int)((x - _originX) / CELL), 0, _columns - 1);
        var row = Math.Clamp((int)((z - _originZ) / CELL), 0, _rows - 1);
        var c = row * _columns + col;
        if (!_isUsed[c])
        {
            _isUsed[c] = true;
            _used[_usedCount++] = c;
        }
        if (faction == 0)
        {
            _count0[c]++;
            _sumX0[c] += x;
            _sumZ0[c] += z;
            units0++;
        }
        else
        {
            _count1[c]++;
            _sumX1[c] += x;
            _sumZ1[c] += z;
            units1++;
        }
    }

    /// <summary>Works out the front of the units added; false (nothing found) unless both sides have units.</summary>
    public bool Solve()
    {
        found = touching = false;
        weight = 0f;
        if (units0 == 0 || units1 == 0) return false;
        found = true;
        if (SolveTouching()) return true;
        SolveApart();
        return true;
    }

    bool SolveTouching()
    {
        double w = 0, sx = 0, sz = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < _usedCount; i++)
        {
            var c = _used[i];
            var n0 = _count0[c];
            if (n0 == 0) continue;
            float ax = _sumX0[c] / n0, az = _sumZ0[c] / n0;
            int col = c % _columns, row = c / _columns;
            for (var dr = -1; dr <= 1; dr++)
            {
                var r = row + dr;
                if (r < 0 || r >= _rows) continue;
                for (var dc = -1; dc <= 1; dc++)
                {
                    var k = col + dc;
                    if (k < 0 || k >= _columns) continue;
                    var o = r * _columns + k;
                    var n1 = _count1[o];
                    if (n1 == 0) continue;
                    float mx = 0.5f * (ax + _sumX1[o] / n1), mz = 0.5f * (az + _sumZ1[o] / n1);
                    float pw = Math.Min(n0, n1);
                    w += pw;
                    sx += pw * mx;
                    sz += pw * mz;
                    minX = MathF.Min(minX, mx);
                    maxX = MathF.Max(maxX, mx);
                    minZ = MathF.Min(minZ, mz);
                    maxZ = MathF.Max(maxZ, mz);
                }
            }
        }
        if (w <= 0) return false;
        touching = true;
        weight = (float)w;
        centre = new Vector3((float)(sx / w), 0f, (float)(sz / w));
        min = new Vector3(minX, 0f, minZ);
        max = new Vector3(maxX, 0f, maxZ);
        return true;
    }

    /// <summary>The two leaders: each side's group nearest to the other side's middle.</summary>
    void SolveApart()
    {
        var middle0 = Middle(_count0, _sumX0, _sumZ0, units0);
        var middle1 = Middle(_count1, _sumX1, _sumZ1, units1);
        lead0 = Nearest(_count0, _sumX0, _sumZ0, middle1);
        lead1 = Nearest(_count1, _sumX1, _sumZ1, middle0);
        centre = (lead0 + lead1) * 0.5f;
        min = Vector3.Min(lead0, lead1);
        max = Vector3.Max(lead0, lead1);
    }

    Vector3 Middle(int[] count, float[] sumX, float[] sumZ, int units)
    {
        double x = 0, z = 0;
        for (var i = 0; i < _usedCount; i++)
        {
            var c = _used[i];
            if (count[c] == 0) continue;
            x += sumX[c];
            z += sumZ[c];
        }
        return new Vector3((float)(x / units), 0f, (float)(z / units));
    }

    Vector3 Nearest(int[] count, float[] sumX, float[] sumZ, Vector3 to)
    {
        var best = float.MaxValue;
        var at = to;
        for (var i = 0; i < _usedCount; i++)
        {
            var c = _used[i];
            var n = count[c];
            if (n == 0) continue;
            var p = new Vector3(sumX[c] / n, 0f, sumZ[c] / n);
            var d = Vector3.DistanceSquared(p, to);
            if (d < best)
            {
                best = d;
                at = p;
            }
        }
        return at;
    }
}
