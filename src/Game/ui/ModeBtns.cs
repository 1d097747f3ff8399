using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// A development aid on the welcome screen: the first button stops and restarts the attract battle's reinforcements
/// of our side, the second those of the enemy; the third is not wired. A button greys while its side stays away.
/// </summary>
public sealed class ModeBtns : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public Button btn1 = null!;
    public Button btn2 = null!;
    public Button btn3 = null!;

    /// <summary>The configuration whose switches the buttons flip; the game's (in the meta context) when none is given.</summary>
    public ConfigService? configService;

    public static readonly Color OFF_TINT = new(0.55f, 0.55f, 0.55f);

    ConfigService? Config
    {
        get
        {
            if (configService != null) return configService;
            var meta = _world.contexts.meta;
            return meta.hasConfigService ? meta.configService.instance : null;
        }
    }

    protected override void Start()
    {
        btn1.onClick.Add(() =>
        {
            if (Config is { } c) c.IsAutoSpawnPlayer = !c.IsAutoSpawnPlayer;
            Show();
        });
        btn2.onClick.Add(() =>
        {
            if (Config is { } c) c.IsAutoSpawnEnemy = !c.IsAutoSpawnEnemy;
            Show();
        });
        Show();
    }

    void Show()
    {
        if (Config is not { } c) return;
        Tint(btn1, c.IsAutoSpawnPlayer);
        Tint(btn2, c.IsAutoSpawnEnemy);
    }

    static void Tint(Button button, bool on)
    {
        if (button.targetGraphic != null) button.targetGraphic.color = on ? Color.white : OFF_TINT;
    }
}
