using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Tests.Game;
using MergeLegion.Tests.Harness;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>
/// The screens on a lockstep headless host with a new player's profile, driven by taps where a player taps:
/// on a button's rectangle, on a slot of the ground as the camera shows it, on keys.
/// </summary>
sealed class ScreensGame : SceneHarness
{
    public readonly FreshProfile profile;
    public readonly ScreensScene scene;
    readonly List<string> _alerts = [];

    /// <param name="profileSetup">runs on the fresh profile's directory before the game loads it</param>
    public ScreensGame(int lang = LanguageProvider.LANG_ZH, Action<ScreensScene>? beforeStart = null, Action<string>? profileSetup = null)
    {
        profile = new FreshProfile();
        if (profileSetup != null)
        {
            profileSetup(profile.Dir);
            world.save = new SaveService(profile.Dir);
        }
        scene = new ScreensScene(lang, beforeStart, camera, eventSystem, withGround: false);
        host.RunFrame();
        host.RunFrame();
    }

    public UIController ui => scene.ui;
    public GameController controller => scene.controller;
    public static GroundSlotService grid => Contexts.sharedInstance.meta.groundSlotService.instance;
    public static PlayerModel player => PlayerModel.getInstance();
    public static WarehouseModel warehouse => WarehouseModel.getInstance();
    public static GameConfig config => GameContent.Shared.gameConfig;

    public override void Dispose()
    {
        base.Dispose();
        controller.allSystems.DeactivateReactiveSystems();
        profile.Dispose();
    }

    /// <summary>A click at a screen point, then a frame for what it set off.</summary>
    public void TapScreen(Vector2 point)
    {
        host.Click(point);
        host.RunFrame();
    }

    /// <summary>The centre of a widget on screen.</summary>
    public static Vector2 CentreOf(GameObject widget) => CentreOf(widget.transform);

    /// <summary>Taps the active widget named <paramref name="name"/> under <paramref name="root"/>; fails when it is not there.</summary>
    public void TapButton(GameObject root, string name) => TapScreen(CentreOf(Find(root, name)));

    public static GameObject Find(GameObject root, string name) =>
        FindOrNull(root, name) ?? throw new Xunit.Sdk.XunitException($"no active widget named \"{name}\" under {root.name}");

    public static GameObject? FindOrNull(GameObject root, string name)
    {
        if (!root.activeInHierarchy) return null;
        if (root.name == name) return root;
        foreach (var child in root.transform.GetChildren())
            if (FindOrNull(child.gameObject, name) is { } hit) return hit;
        return null;
    }

    /// <summary>Where the camera shows the centre of slot (col, row).</summary>
    public Vector2 SlotOnScreen(int col, int row)
    {
        var p = scene.camera.WorldToScreenPoint(grid.SlotXYToWorldPos(col, row));
        return new Vector2(p.X, p.Y);
    }

    public void TapGround(int col, int row) => TapScreen(SlotOnScreen(col, row));

    public UIRecruitRing ring => ui.recruitUI;

    /// <summary>Names of the ring's buttons, in the order the ring made them.</summary>
    public List<string> RingButtons() =>
        ring.gameObject.activeInHierarchy ? ring.transform.GetChildren().Select(c => c.gameObject.name).ToList() : [];

    public string? AlertShown => UIAlert.instance?.shownTitle;

    public (int coin, int gem, List<(int, int)> slots, List<(int, byte)> stored) Purse() =>
        (player.coin, player.gem, grid.ExportSaveData().Select(d => (d.key, d.val)).ToList(),
            warehouse.List.Select(w => (w.troopIdx, w.star)).ToList());
}
