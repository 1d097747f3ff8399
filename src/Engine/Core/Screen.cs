namespace MergeLegion.Engine;

/// <summary>The window or screen the game draws into, as the host reports it.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value meaning "never dim the screen".</summary>
    public const int NEVER_SLEEP = -1;
    /// <summary>Sleep time-out value meaning "follow the system setting".</summary>
    public const int SYSTEM_SETTING = -2;

    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;

    /// <summary>Dots per inch of the display (96 where the platform cannot tell).</summary>
    public static float dpi { get; set; } = 96f;

    /// <summary>Screen dimming time-out; only meaningful on devices that dim.</summary>
    public static int sleepTimeout { get; set; } = SYSTEM_SETTING;

    /// <summary>Hosts call this when the window size changes (pixels, at least 1 × 1).</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
