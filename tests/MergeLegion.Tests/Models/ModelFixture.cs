using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Models;
using MergeLegion.Save;

namespace MergeLegion.Tests.Models;

/// <summary>
/// A save service on a throw-away directory, a settable local clock, a small troop table and captured alerts,
/// for building models and grids in tests.
/// </summary>
sealed class ModelFixture : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("merge-legion-models-").FullName;
    readonly Action<string> _alertSink = PlayerAlerts.Sink;
    readonly bool _console = Debug.writeToConsole;

    public readonly SaveService save;
    public DateTime now = new(2031, 5, 17, 14, 30, 0, DateTimeKind.Local);
    public readonly List<string> alerts = [];
    public readonly List<string> warnings = [];
    public readonly GameConfig config;

    public ModelFixture(SaveVO? record = null)
    {
        Debug.writeToConsole = false;
        Debug.messageLogged += OnLog;
        // Stored preferences live in the data directory too.
        Application.SetDataDirectory(_dir);
        Prefs.Reload();
        PlayerAlerts.Sink = alerts.Add;
        save = new SaveService(_dir);
        if (record != null) save.saveVO = record;
        save.isDirty = false;
        config = Config();
        new ConfigService(config);
    }

    void OnLog(LogType type, string text)
    {
        if (type == LogType.Warning) warnings.Add(text);
    }

    /// <summary>Seven troop types; type n has health 100 × (n + 1), damage 10 × (n + 1) and n + 1 columns of units.</summary>
    public static GameConfig Config()
    {
        var config = new GameConfig { SpawnPoints = [new(120, 150), new(180, 150)] };
        for (var n = 0; n < 7; n++)
            config.TroopsA.Add(new TroopConfig { id = "t" + n, health = 100 * (n + 1), hitDamage = 10 * (n + 1), DeployCols = n + 1, DeployRows = 1 });
        for (var n = 0; n < 7; n++)
            config.TroopsB.Add(new TroopConfig { id = "e" + n, health = 100, hitDamage = 10 });
        return config;
    }

    public PlayerModel Player() => new(save);
    public UpgradesModel Upgrades() => new(save, config, () => now);
    public WarehouseModel Warehouse() => new(save, config.TroopsA.Count);

    public void Dispose()
    {
        Debug.messageLogged -= OnLog;
        Debug.writeToConsole = _console;
        PlayerAlerts.Sink = _alertSink;
        Application.SetDataDirectory(null);
        Prefs.Reload();
        Directory.Delete(_dir, recursive: true);
    }
}
