using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Localization;
using MergeLegion.Save;
using MergeLegion.Threading;

namespace MergeLegion.Models;

/// <summary>The player's coins, gems and highest level, kept in the save record. Main thread.</summary>
public sealed class PlayerModel
{
    readonly SaveService _save;
    readonly MainThreadGuard _mainThread = new(nameof(PlayerModel));
    int _coin;
    int _gem;
    int _highestLevel;

    /// <summary>Dispatched after every change of <see cref="coin"/>.</summary>
    public readonly Signal CoinChangedSignal = new();
    /// <summary>Dispatched after every change of <see cref="gem"/>.</summary>
    public readonly Signal GemChangedSignal = new();

    /// <summary>The model of the calling thread's game, on its save record.</summary>
    public static PlayerModel getInstance() => GameWorld.Current.player;

    public PlayerModel(SaveService save)
    {
        _save = save;
        _highestLevel = 1;
        LoadFrom();
    }

    /// <summary>
    /// Takes the values of the save record; a new player (highest level 0) gets the starting purse. Coins of a battle
    /// whose result was never left (the game closed on it) are paid now, once.
    /// </summary>
    public void LoadFrom()
    {
        var vo = _save.saveVO;
        if (vo.highestLevel == 0)
        {
            coin = ConfigService.PLAYER_INIT_COIN;
            gem = ConfigService.PLAYER_INIT_GEM;
            highestLevel = 1;
            _save.MarkDirty();
            return;
        }
        _coin = vo.coin;
        _gem = vo.gem;
        _highestLevel = vo.highestLevel;
        rewardPaidAtStart = vo.pendingReward;
        if (vo.pendingReward > 0) TakeBattleReward(0);
    }

    /// <summary>Coins of the last battle kept in the save and not yet taken.</summary>
    public int pendingReward => _save.saveVO.pendingReward;

    /// <summary>Coins of an earlier battle that the start paid (its result had not been left); 0 when none.</summary>
    public int rewardPaidAtStart { get; private set; }

    /// <summary>
    /// The moment a battle ends: its coins go into the save, so closing the game on the result loses nothing. A
    /// reward still waiting from before is paid first.
    /// </summary>
    public void KeepBattleReward(int coins)
    {
        _mainThread.Ensure(nameof(KeepBattleReward));
        var vo = _save.saveVO;
        if (vo.pendingReward > 0) coin = Saturating(_coin, vo.pendingReward);
        vo.pendingReward = Math.Max(0, coins);
        _save.MarkDirty();
    }

    /// <summary>
    /// The player takes the result: <paramref name="coins"/> are paid (the battle's, or twice that after a watched
    /// video) in place of the kept reward, in one change of the record.
    /// </summary>
    public void TakeBattleReward(int coins)
    {
        _mainThread.Ensure(nameof(TakeBattleReward));
        var vo = _save.saveVO;
        var paid = Math.Max(coins, vo.pendingReward);
        vo.pendingReward = 0;
        coin = Saturating(_coin, paid);
    }

    static int Saturating(int current, int add) => (int)Math.Min(int.MaxValue, (long)current + add);

    public int coin
    {
        get => _coin;
        set
        {
            _mainThread.Ensure(nameof(coin));
            _coin = value;
            _save.saveVO.coin = value;
            _save.MarkDirty();
            CoinChangedSignal.Dispatch();
        }
    }

    public int gem
    {
        get => _gem;
        set
        {
            _mainThread.Ensure(nameof(gem));
            _gem = value;
            _save.saveVO.gem = value;
            _save.MarkDirty();
            GemChangedSignal.Dispatch();
        }
    }

    /// <summary>The level the player is on, from 1; raised by one after every won battle.</summary>
    public int highestLevel
    {
        get => _highestLevel;
        set
        {
            _mainThread.Ensure(nameof(highestLevel));
            _highestLevel = value;
            _save.saveVO.highestLevel = value;
            _save.MarkDirty();
        }
    }

    /// <summary>Adds (or, negative, takes) coins; refuses with the alert "金币不足" when the purse would go below 0.</summary>
    public bool AddCash(int delta)
    {
        _mainThread.Ensure(nameof(AddCash));
        if (!TryAdd(_coin, delta, LangKeys.NOT_ENOUGH_COIN, out var next)) return false;
        coin = next;
        return true;
    }

    /// <summary>Adds (or, negative, takes) gems; refuses with the alert "钻石不足" when they would go below 0.</summary>
    public bool AddGem(int delta)
    {
        _mainThread.Ensure(nameof(AddGem));
        if (!TryAdd(_gem, delta, LangKeys.NOT_ENOUGH_GEM, out var next)) return false;
        gem = next;
        return true;
    }

    // Summed in 64 bits: a large reward must not wrap a full purse round to a negative one.
    bool TryAdd(int current, int delta, string refusalKey, out int next)
    {
        var sum = (long)current + delta;
        if (delta < 0 && sum < 0)
        {
            PlayerAlerts.Show(this.Lang(refusalKey));
            next = current;
            return false;
        }
        next = sum > int.MaxValue ? int.MaxValue : (int)sum;
        return true;
    }
}
