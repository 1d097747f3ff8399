using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Plays a baked clip on one mesh part: tells the vertex-animation shader which rows of the animation texture
/// to play, from when, and whether to repeat.
/// </summary>
/// <remarks>
/// Renderers copy a property block's values when it is applied, so one block serves every baked animator.
/// </remarks>
public sealed class MBAnimator : Behaviour
{
    public const string CLIP_BEGIN_V = "_ClipBeginV";
    public const string CLIP_END_V = "_ClipEndV";
    public const string CLIP_DURATION = "_ClipDuration";
    public const string CLIP_BEGIN_TIME = "_ClipBeginTime";
    public const string CLIP_IS_LOOP = "_ClipIsLoop";
    public const string FLASH_TIME = "_FlashTime";

    /// <summary>Before any hit: far enough back that no flash shows.</summary>
    const float NO_FLASH = -1000f;

    // Shared by the animators of one main thread: each game's presenters draw on their own.
    [ThreadStatic] static MaterialPropertyBlock? _sharedMaterialPropertyBlock;

    // Idle offsets are cosmetic: they must never draw from the simulation's seedable source. A generator made for
    // many threads, since each game's main thread draws from it.
    static Random _cosmetic => Random.Shared;

    /// <summary>The clips by act number (<see cref="TroopActDefines"/>), set in the template.</summary>
    public List<MBBakedClipsMeta> clips = new();

    /// <summary>The cheapest mesh once the death clip has played out and the body lies still; null keeps the tiny mesh.</summary>
    public Mesh? lyingMesh;

    MeshRenderer? _renderer;

    /// <summary>When the figure was last struck, on the clock the shader reads.</summary>
    float _flashTime = NO_FLASH;

    /// <summary>Seconds the clip of <paramref name="animId"/> lasts, 0 when there is none.</summary>
    public float ClipDuration(int animId) => animId >= 0 && animId < clips.Count ? clips[animId].clipDuration : 0f;

    /// <summary>The body lies in its last pose for good: it draws what of it still faces the sky.</summary>
    public void LieStill()
    {
        if (IsDestroyed) return;
        if ((_renderer ??= GetComponent<MeshRenderer>()) is not { } renderer) return;
        // A body flat on the ground casts no blob of its own: under a long fight's heap they would stack into a black pool.
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        if (lyingMesh != null) renderer.tinyMesh = lyingMesh;
    }

    protected override void Awake()
    {
        _sharedMaterialPropertyBlock ??= new MaterialPropertyBlock();
        _renderer = GetComponent<MeshRenderer>();
    }

    public void PlayAnim(int animId, bool loop, float timeOffsetRange)
    {
        // On the clock the shader reads the clip against (the battle's, in the game), so the phase keeps step with it.
        float begin = gameObject.scene.shaderTime;
        if (timeOffsetRange > 0) begin -= (float)_cosmetic.NextDouble() * timeOffsetRange;
        if (animId < 0 || animId >= clips.Count)
            throw new ArgumentOutOfRangeException(nameof(animId), animId, "MBAnimator/没有这个动画" + animId);
        var clip = clips[animId];
        var block = _sharedMaterialPropertyBlock ??= new MaterialPropertyBlock();
        block.SetFloat(CLIP_BEGIN_V, clip.beginV);
        block.SetFloat(CLIP_END_V, clip.endV);
        block.SetFloat(CLIP_DURATION, clip.clipDuration);
        block.SetFloat(CLIP_BEGIN_TIME, begin);
        block.SetInt(CLIP_IS_LOOP, loop ? 1 : 0);
        // The block is shared: every animator writes its own flash, or it would take the last one's.
        block.SetFloat(FLASH_TIME, _flashTime);
        (_renderer ??= GetComponent<MeshRenderer>())?.SetPropertyBlock(block);
    }

    /// <summary>The figure flashes bright for a moment from now (a hit); the clip playing goes on.</summary>
    public void Flash()
    {
        _flashTime = Time.time;
        if ((_renderer ??= GetComponent<MeshRenderer>()) is not { } renderer) return;
        var block = _sharedMaterialPropertyBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetFloat(FLASH_TIME, _flashTime);
        renderer.SetPropertyBlock(block);
    }
}
