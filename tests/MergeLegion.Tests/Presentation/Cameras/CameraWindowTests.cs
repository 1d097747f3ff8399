using System.Diagnostics;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Presentation;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.UI;

namespace MergeLegion.Tests.Presentation;

/// <summary>The desktop camera in a real window, driven by real X input events: the wheel and a drag change the view.</summary>
[Collection(DisplayCollection.Name)]
public class CameraWindowTests
{
    static readonly Vector3 START_POSITION = new(143f, 6f, 150f);
    static readonly Vector3 START_EULER = new(35f, 90f, 0f);

    sealed record Run(PngImage picture, Vector3 position, Vector3 euler, string xdotoolOutput);

    static Run Drive(string[]? xdotool)
    {
        Contexts.sharedInstance.meta.ReplaceUIService(new UIService());
        Transform? cam = null;
        Process? input = null;
        var output = "";
        var finishedAt = -1;
        var picture = PresentationWindow.Shoot(() =>
        {
            PresentationWindow.Field();
            var camera = PresentationWindow.MainCamera(START_POSITION, START_EULER);
            camera.gameObject.AddComponent<MainCamController>();
            cam = camera.transform;
        }, frames: 400, everyFrame: (host, frame) =>
        {
            if (xdotool == null) return;
            if (frame == 5) input = PresentationWindow.XDoTool(xdotool);
            if (input != null && finishedAt < 0 && input.HasExited)
            {
                finishedAt = frame;
                output = input.StandardOutput.ReadToEnd() + input.StandardError.ReadToEnd();
            }
            // Frames keep running while the events arrive, and a few more for the last of them.
            if (input != null && finishedAt < 0 && frame > 390) input.WaitForExit(5000);
        }, keepAs: xdotool == null ? "camera-still" : "camera-moved");
        return new Run(picture, cam!.position, cam.eulerAngles, output);
    }

    [DisplayFact]
    public void AWheelAndADragChangeTheView()
    {
        Assert.True(PresentationWindow.HasXDoTool, "xdotool is needed to send real input events");
        var still = Drive(null);
        CameraRig.Near(START_POSITION, still.position);

        var moved = Drive(
        [
            "search", "--sync", "--name", "Merge Legion",
            "mousemove", "--window", "%1", "240", "135", "sleep", "0.3",
            // Three notches away from the user: the camera pulls back and up.
            "click", "--repeat", "3", "--delay", "60", "4", "sleep", "0.3",
            // A left drag to the right: the camera orbits about the ground point in view.
            "mousedown", "1", "sleep", "0.2",
            "mousemove_relative", "--", "10", "0", "sleep", "0.05",
            "mousemove_relative", "--", "10", "0", "sleep", "0.05",
            "mousemove_relative", "--", "10", "0", "sleep", "0.2",
            "mouseup", "1", "sleep", "0.2",
        ]);
        Assert.True(moved.position.Y > START_POSITION.Y + 0.2f, $"the wheel lifted the camera to {moved.position} ({moved.xdotoolOutput})");
        Assert.True(MathF.Abs(EngineMath.DeltaAngle(START_EULER.Y, moved.euler.Y)) > 5f, $"the drag turned the camera to yaw {moved.euler.Y} ({moved.xdotoolOutput})");
        var difference = PresentationWindow.MeanDifference(still.picture, moved.picture);
        Assert.True(difference > 3, $"the view changed by {difference:0.##} on average");
    }
}
