using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using utils;

namespace MergeLegion.Game;

/// <summary>What the battle asks of the scene and the screens, handed to the main thread in queue order.</summary>
public sealed class GameSceneLink : IBattleSceneLink
{
    // Shots and falls are many: under the blows and blasts, so a big fight stays a fight and not a din.
    const float LAUNCH_VOLUME = 0.55f;
    const float IMPACT_VOLUME = 0.7f;
    const float DEATH_VOLUME = 0.75f;

    readonly MetaContext _meta;

    public GameSceneLink(Contexts contexts) => _meta = contexts.meta;

    public void PlaySound(string name, Vector3 position, float volume) => SoundJob.Queue(name, position, volume);

    public void ProjectileLaunched(string prefab, Vector3 position) => SoundJob.Queue(BattleSounds.LaunchOf(prefab), position, LAUNCH_VOLUME);

    public void ProjectileLanded(string prefab, Vector3 position, bool exploded) =>
        SoundJob.Queue(BattleSounds.ImpactOf(prefab, exploded), position, exploded ? 1f : IMPACT_VOLUME);

    public void UnitDied(Vector3 position) => SoundJob.Queue(GameSounds.DEATH, position, DEATH_VOLUME);

    public void ShowStalemateUI()
    {
        var ui = _meta.uIService.instance;
        Loom.InvokeMain(ui.ShowStalemateUI);
    }

    public void LevelOver(bool isWin)
    {
        var level = _meta.levelService.instance;
        var ui = _meta.uIService.instance;
        Loom.InvokeMain(() =>
        {
            level.LevelOver(isWin);
            ui.ShowWinnerPanel(isWin);
        });
    }
}
