namespace MergeLegion.Engine.Raylib;

/// <summary>How the window host opens its window and whether it keeps a screenshot.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Merge Legion";

    /// <summary>Where to save the last drawn frame as PNG when the host closes; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The frame whose picture is saved (the run's last, when it is known): only that frame is read
    /// back. Without it every frame is read back, since any one of them may turn out to be the last.
    /// </summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>
    /// Whether textures that do not keep their pixels (<c>Texture2D.keepPixelsAfterUpload</c>) let them go once
    /// uploaded. Only for a process that opens one window in its life: a later window could not upload them again.
    /// </summary>
    public bool ReleaseUploadedPixels { get; init; }
}
