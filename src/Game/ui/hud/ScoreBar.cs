using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using utils;

namespace MergeLegion.UI;

/// <summary>
/// The army balance bar of the battle screen: the green part is the player's share of the living units and
/// glides towards it at 100 units a second; the label shows "player:enemy".
/// </summary>
/// <remarks>
/// The game context belongs to the worker thread, so the units are counted there, behind the frame's
/// simulation run, and the bar shows the latest count it was handed.
/// </remarks>
public sealed class ScoreBar : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public const float GLIDE_PER_SECOND = 100f;

    public RectTransform Green = null!;
    public RectTransform Red = null!;
    public Text? text;
    public float barWidth;
    public float barHeight;
    public GameContext gameCtx = null!;

    int _player;
    int _enemy;
    int _countPending;
    (int player, int enemy) _shown = (-1, -1);
    Action? _countUnits;

    public (int player, int enemy) counts => (Volatile.Read(ref _player), Volatile.Read(ref _enemy));

    protected override void Awake() => gameCtx = _world.contexts.game;

    protected override void Start()
    {
        var size = Red.rect.size;
        barWidth = size.X;
        barHeight = size.Y;
    }

    protected override void Update()
    {
        // One count in flight at a time, through one delegate: nothing is made per frame.
        if (Interlocked.CompareExchange(ref _countPending, 1, 0) == 0) Loom.InvokeAsync(_countUnits ??= CountUnits);
        var (p, e) = counts;
        var share = p + e == 0 ? 0.5f : (float)p / (p + e);
        var target = barWidth * share;
        var width = Green.sizeDelta.X;
        var step = Time.deltaTime * GLIDE_PER_SECOND;
        width = MathF.Abs(target - width) <= step ? target : width + MathF.Sign(target - width) * step;
        Green.sizeDelta = new Vector2(width, barHeight);
        if (text == null || _shown == (p, e)) return;
        _shown = (p, e);
        text.text = p + ":" + e;
    }

    // Worker thread.
    void CountUnits()
    {
        Volatile.Write(ref _player, gameCtx.GetEntitiesWithFaction(0).Count);
        Volatile.Write(ref _enemy, gameCtx.GetEntitiesWithFaction(1).Count);
        Volatile.Write(ref _countPending, 0);
    }
}
