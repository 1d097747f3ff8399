/*
 * Renders one small scene twice in a real window, once with a unit hurt from 100 to 80 and once
 * with it whole, and counts bar-green pixels around the point where the unit's head falls in the
 * picture. Shoot builds the scene and returns the picture with that point; BarGreen does the
 * counting. Both pictures are made together on first use and shared by the two tests, which only
 * read them.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Quality;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.UI;

namespace MergeLegion.Tests.Presentation;

/// <summary>A wounded unit's life bar in a real window: its side's green shows just above the unit, and not before it is hurt.</summary>
[Collection(DisplayCollection.Name)]
public class LifeBarWindowTests
{
    static readonly Vector3 UNIT = new(150f, 0f, 150f);
    const int FRAMES = 20;
    /// <summary>
    /// Half the side of the searched square, so about 81 by 81 pixels are looked at.
    /// </summary>
    const int SEARCH = 40;

    sealed record Shot(PngImage picture, Vector2 barOnPicture);

    /// <summary>
    /// Whichever test runs first pays for both windows. Lazy also keeps an exception from the
    /// factory, so a failed shot fails both tests.
    /// </summary>
    static readonly Lazy<(Shot wounded, Shot whole)> _shots = new(() => (Shoot(wounded: true), Shoot(wounded: false)));

    static Shot Shoot(bool wounded)
    {
        Vector2 bar = default;
        Camera? camera = null;
        TroopController? troop = null;
        var picture = PresentationWindow.Shoot(() =>
        {
            new GameWorld(EngineState.Current).Bind();
            new GameObject("sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50f, 30f, 0f);
            var ground = new GameObject("ground").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Plane(60f, 60f), Material.Lit(new Color(0.32f, 0.55f, 0.25f)));
            ground.transform.position = UNIT;
            camera = PresentationWindow.MainCamera(UNIT + new Vector3(0f, 3f, -5f), new Vector3(20f, 0f, 0f));
            PresenterScene.SetUpServices(new FpsService());
            (_, troop) = PresenterScene.MakeTroop(PresenterTemplates.MELEE, health: 100f, pos: UNIT);
            // 80 of 100 is damage the unit survives, which is what makes a life bar appear.
            if (wounded) troop.OnHealthInternal(null, 80f);
        }, frames: FRAMES, everyFrame: (_, frame) =>
        {
            // Measured just before the last frame is run, the one the screenshot is taken of.
            if (frame != FRAMES) return;
            // Where the bar sits: the head of the unit on screen (origin bottom left), turned to picture rows.
            var head = camera!.WorldToScreenPoint(troop!.transform.position + Vector3.UnitY * troop.height);
            bar = new Vector2(head.X, PresentationWindow.HEIGHT - head.Y);
        }, keepAs: wounded ? "life-bar-wounded" : "life-bar-whole");
        return new Shot(picture, bar);
    }

    /// <summary>Pixels of the player's bar green within <see cref="SEARCH"/> pixels of the bar's place (the bar is shaded, so by hue).</summary>
    static int BarGreen(Shot shot)
    {
        Assert.True(LifeBar.playerColor.r < 0.1f && LifeBar.playerColor.g > LifeBar.playerColor.b, "the player's bar is no longer a blue-green");
        var count = 0;
        for (var y = (int)shot.barOnPicture.Y - SEARCH; y <= shot.barOnPicture.Y + SEARCH; y++)
            for (var x = (int)shot.barOnPicture.X - SEARCH; x <= shot.barOnPicture.X + SEARCH; x++)
            {
                if (x < 0 || y < 0 || x >= shot.picture.Width || y >= shot.picture.Height) continue;
                var c = shot.picture[x, y];
                // Grass cannot pass: its base colour is about (82, 140, 64), so light dim enough
                // to bring red under 50 leaves green under 86.
                if (c.R < 50 && c.G > 150 && c.B > 90 && c.G > c.B) count++;
            }
        return count;
    }

    [DisplayFact]
    public void AWoundedUnitShowsItsGreenBarAboveIt()
    {
        var (wounded, _) = _shots.Value;
        // Keeps the searched rows, 40 to either side, inside the picture's height.
        Assert.InRange(wounded.barOnPicture.Y, SEARCH, PresentationWindow.HEIGHT - SEARCH);
        Assert.True(BarGreen(wounded) > 40, $"{BarGreen(wounded)} pixels of the bar's green near {wounded.barOnPicture}");
    }

    [DisplayFact]
    public void AUnitNotYetHurtShowsNoBar()
    {
        var (_, whole) = _shots.Value;
        // The scene differs only in the missing wound, so zero here shows that the green counted
        // in the other picture is the bar's.
        Assert.Equal(0, BarGreen(whole));
    }
}
