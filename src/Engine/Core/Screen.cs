namespace MergeLegion.Engine;

/// <summary>The window or screen the calling thread's game draws into, as its host reports it.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value meaning "never dim the screen".</summary>
    public const int NEVER_SLEEP = -1;
    /// <summary>Sleep time-out value meaning "follow the system setting".</summary>
    public const int SYSTEM_SETTING = -2;

    /// <summary>One game's screen.</summary>
    internal sealed class State
    {
        public int width = 1280;
        public int height = 720;
        public float dpi = 96f;
        public int sleepTimeout = SYSTEM_SETTING;
    }

    static State S => EngineState.Current.screen;

    public static int width => S.width;
    public static int height => S.height;

    /// <summary>Dots per inch of the display (96 where the platform cannot tell).</summary>
    public static float dpi
    {
        get => S.dpi;
        set => S.dpi = value;
    }

    /// <summary>Screen dimming time-out; only meaningful on devices that dim.</summary>
    public static int sleepTimeout
    {
        get => S.sleepTimeout;
        set => S.sleepTimeout = value;
    }

    /// <summary>Hosts call this when the window size changes (pixels, at least 1 × 1).</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        var s = S;
        s.width = Math.Max(1, newWidth);
        s.height = Math.Max(1, newHeight);
    }
}
