using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;
using MergeLegion.Tests.UI;
using MergeLegion.UI;

namespace MergeLegion.Tests.Presentation;

/// <summary>The camera in the game's own scene, headless: the welcome tour runs, and the prepare screen takes the camera home.</summary>
public class GameSceneCameraTests : IDisposable
{
    readonly FreshProfile _profile;
    readonly HeadlessHost _host;
    readonly GameSceneBuilder _scene;

    public GameSceneCameraTests()
    {
        new GameWorld(EngineState.Current).Bind();
        _profile = new FreshProfile();
        _host = new HeadlessHost(lockstep: true);
        _scene = GameSceneBuilder.Build();
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        _scene.gameController.allSystems.DeactivateReactiveSystems();
        _profile.Dispose();
    }

    [Fact]
    public void TheWelcomeTourFliesAndThePrepareScreenBringsTheCameraHome()
    {
        var main = Assert.IsType<MainCamController>(_scene.mainCamController);
        var tour = _scene.mainCamera.GetComponent<GodEyeCameraController>()!;
        Assert.True(main.IsGodEye);
        // From the builder's view over the middle the first leg turns 90 degrees at 10 a second: nine seconds.
        Assert.Equal(9f, tour._curDuration, 2);
        _host.RunFrames(9 * 60 + 6);
        // Then the second leg flies east along the front, low and looking east.
        Assert.Equal(new Vector3(150f, 1f, 140f), tour._curOrbitPointVO!.Pos);
        Assert.Equal(90f, _scene.mainCamera.transform.eulerAngles.Y, 0);
        Assert.InRange(_scene.mainCamera.transform.position.Y, 2f, 4f);

        _scene.gameController.UserRequestPrepare();
        Assert.False(main.IsGodEye);
        Assert.False(tour.enabled);
        _host.RunFrames(30);
        var home = _scene.gameController.gameConfig.SpawnPoints[0];
        CameraRig.Near(new Vector3(home.X - 7f, 6f, home.Y), _scene.mainCamera.transform.position, 1e-2f);
        Assert.Equal(35f, _scene.mainCamera.transform.eulerAngles.X, 1);
        Assert.NotNull(_scene.gridController);
    }

    [Theory]
    [InlineData("Shop")]
    [InlineData("Settings")]
    [InlineData("Upgrades")]
    public void APressThatArrivesOnAButtonWithThePointerPressesItAndLeavesTheCameraAlone(string button)
    {
        var ui = (UIController)_scene.uiCanvas;
        // A new player answers the advertising question first.
        _host.Click(ScreensGame.CentreOf(ScreensGame.Find(ui.gameObject, "Agree")));
        Assert.False(UIPanel.IsAnyPanelOpen);
        _scene.gameController.UserRequestPrepare();
        // The pointer rests over the field while the camera settles at home.
        _host.MoveMouse(new Vector2(640f, 300f));
        _host.RunFrames(60);
        var camera = _scene.mainCamera.transform;
        var (rotation, position) = (camera.rotation, camera.position);

        // Moved onto the button and pressed in one frame, as a quick hand or a scripted click does it.
        var at = ScreensGame.CentreOf(ScreensGame.Find(ui.prepareSet, button));
        _host.Press(at);
        _host.RunFrame();
        _host.Release(at);
        _host.RunFrame();

        Assert.True(UIPanel.IsAnyPanelOpen || ui.upgradeSet.activeSelf, $"{button} did not open");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, camera.rotation)) > 0.999999f, $"the camera turned from {rotation} to {camera.rotation}");
        Assert.Equal(position, camera.position);
    }
}
