namespace MergeLegion.App;

/// <summary>What the command line asked for, once parsed and checked.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Run on the headless host instead of opening a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Show the engine's smoke-test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A development scene to show instead of the game.</summary>
    public DevScene Scene { get; init; }

    /// <summary>The game with the developer's aids on its screens.</summary>
    public bool Developer { get; init; }

    /// <summary>The run plays the game itself (not the demo or a development scene), on a profile.</summary>
    public bool PlaysTheGame => !Demo && Scene == DevScene.None;

    /// <summary>Quit cleanly after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last drawn frame as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where a frame is saved as PNG each time the process gets SIGUSR1.</summary>
    public string? SignalShotPath { get; init; }

    /// <summary>A file kept up to date with the widgets on screen (JSON), for tools and tests that tap them.</summary>
    public string? UiDumpPath { get; init; }

    /// <summary>Overrides the data directory (save file and preferences).</summary>
    public string? DataDir { get; init; }

    /// <summary>Which rewarded-video service the run uses.</summary>
    public MergeLegion.Ads.RewardedAdMode Ads { get; init; } = MergeLegion.Ads.RewardedAdMode.Local;

    public bool Help { get; init; }

    /// <summary>Only print the version and the commit.</summary>
    public bool Version { get; init; }
}
