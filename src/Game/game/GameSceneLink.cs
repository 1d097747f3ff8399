using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using utils;

namespace MergeLegion.Game;

/// <summary>What the battle asks of the scene and the screens, handed to the main thread in queue order.</summary>
public sealed class GameSceneLink : IBattleSceneLink
{
    readonly MetaContext _meta;

    public GameSceneLink(Contexts contexts) => _meta = contexts.meta;

    public void PlaySound(string name, Vector3 position, float volume) => SoundJob.Queue(name, position, volume);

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
