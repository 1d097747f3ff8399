namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A texture that is drawn into: a camera's target, or the source and target of full-screen passes.
/// Temporaries are pooled by size, per game (<see cref="EngineState"/>), and recycled with <see cref="ReleaseTemporary"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>One game's pool of temporaries.</summary>
    internal sealed class State
    {
        public readonly List<RenderTexture> pool = new();
    }

    static List<RenderTexture> _pool => EngineState.Current.renderTextures.pool;

    /// <summary>Whether it is one of the pooled temporaries and currently handed out.</summary>
    public bool isTemporaryInUse { get; private set; }

    bool _temporary;

    /// <summary>
    /// True for the stand-in for the window's own picture, which the host hands to the last image
    /// effect of a camera as its destination (saving a copy). It can be drawn into, not read.
    /// </summary>
    public bool isScreen { get; private init; }

    public RenderTexture(int width, int height) : base(width, height) { }

    /// <summary>A destination that draws on the screen (for hosts).</summary>
    public static RenderTexture ScreenTarget(int width, int height) => new(Math.Max(1, width), Math.Max(1, height)) { isScreen = true, name = "screen" };

    /// <summary>A pooled texture of this size, reused from an earlier release when one is free.</summary>
    public static RenderTexture GetTemporary(int width, int height, FilterMode filterMode = FilterMode.Bilinear)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        foreach (var rt in _pool)
        {
            if (rt.isTemporaryInUse || rt.width != width || rt.height != height) continue;
            rt.isTemporaryInUse = true;
            rt.filterMode = filterMode;
            return rt;
        }
        var fresh = new RenderTexture(width, height) { _temporary = true, isTemporaryInUse = true, filterMode = filterMode, name = "temporary" };
        _pool.Add(fresh);
        return fresh;
    }

    public static void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null) return;
        if (!rt._temporary) throw new ArgumentException("Only textures from GetTemporary go back to the pool; call Release on others.", nameof(rt));
        rt.isTemporaryInUse = false;
    }

    /// <summary>Temporaries currently handed out: an effect that forgets to release one shows here.</summary>
    public static int temporariesInUse => _pool.Count(rt => rt.isTemporaryInUse);

    /// <summary>Frees every pooled temporary that is not in use.</summary>
    public static void ReleaseUnusedTemporaries()
    {
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            if (_pool[i].isTemporaryInUse) continue;
            _pool[i].Release();
            _pool.RemoveAt(i);
        }
    }
}
