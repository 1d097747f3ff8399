using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Ends the level during a battle: a win when only the player's side has units left, a loss when the
/// player's side has none (also when both sides are empty), and a loss by agreement once nobody has died
/// for longer than the stalemate time and the player accepted the offer.
/// </summary>
public sealed class LevelOverCheckerSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    readonly GameContext _game;

    public LevelOverCheckerSystem(Contexts contexts)
    {
        _game = contexts.game;
        _battle = contexts.battle;
    }

    public void Execute()
    {
        if (_game.isLevelOver || !_game.hasBattlefieldState
            || _game.battlefieldState.value != BattlefieldStateComponent.States.Battle) return;

        // Units that died in this tick still count: a side is empty from the tick after its last death.
        var player = _game.GetEntitiesWithFaction(0).Count;
        var enemy = _game.GetEntitiesWithFaction(1).Count;
        if (player <= 0 || enemy <= 0)
        {
            LevelOver(player > enemy);
            return;
        }

        var score = _battle.Score;
        if (_battle.Clock.time - score.LastDeadTime <= ConfigService.STALEMATE_DURATION) return;
        switch (score.PlayerConsentDrawgame)
        {
            case IBattleScoreBoard.PLAYER_DRAWGAME_NONE:
                score.PlayerConsentDrawgame = IBattleScoreBoard.PLAYER_DRAWGAME_DISPLAY;
                _battle.Scene.ShowStalemateUI();
                break;
            case IBattleScoreBoard.PLAYER_DRAWGAME_CONSENT:
                LevelOver(false);
                score.PlayerConsentDrawgame = IBattleScoreBoard.PLAYER_DRAWGAME_NONE;
                break;
        }
    }

    /// <summary>Hands the outcome to the main thread and marks the level decided at once, so it is declared only once.</summary>
    public void LevelOver(bool isWin)
    {
        _battle.Scene.LevelOver(isWin);
        _game.isLevelOver = true;
    }
}
