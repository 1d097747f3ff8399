using MergeLegion.Engine;

namespace MergeLegion.Quality;

/// <summary>
/// Counts frames over one-second intervals and switches decoration effects off on slow devices.
/// The switch can change at most once per interval, so a single slow frame does not make effects flicker.
/// </summary>
public sealed class FpsService
{
    /// <summary>Length of a measuring interval, in seconds of game time.</summary>
    public const float interval = 1.0f;

    /// <summary>Frames at or below this rate turn decorations off.</summary>
    public const float DECORATION_OFF_AT_FPS = 30f;

    /// <summary>Frames per second over the last completed interval.</summary>
    public float fps;

    /// <summary>Frames counted in the current interval.</summary>
    public uint framesPast;

    /// <summary>Seconds left in the current interval.</summary>
    public float leftTime = interval;

    /// <summary>Seconds accumulated in the current interval.</summary>
    public float accm;

    /// <summary>Whether presenters may spawn hurt, death and muzzle effects.</summary>
    public bool EnableDecorationParticleSystems = true;

    /// <summary>Counts the current frame (main thread, once per frame).</summary>
    public void TickFrame() => TickFrame(Time.deltaTime);

    /// <summary>Counts one frame that took <paramref name="deltaTime"/> seconds of game time.</summary>
    public void TickFrame(float deltaTime)
    {
        framesPast++;
        leftTime -= deltaTime;
        accm += deltaTime;
        if (leftTime > 0) return;

        fps = framesPast / accm;
        EnableDecorationParticleSystems = fps > DECORATION_OFF_AT_FPS;
        framesPast = 0;
        leftTime = interval;
        accm = 0;
    }
}
