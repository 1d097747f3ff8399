using System.Globalization;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.UI;

/// <summary>
/// Draws the frame rate (and, if asked, the number of live particles) as a small label at the bottom centre of the
/// screen, the one strip no screen puts a counter, bar or button in; it follows the window as it is resized.
/// </summary>
public sealed class FPSShow : Behaviour
{
    public float timerInterval = 0.5f;
    public bool isShow = true;
    public float leftTimer;
    public int frames;
    public float accum;
    public string? textData;
    public LabelStyle guiStyle = new() { textColor = Color.red, fontSize = 12 };
    /// <summary>Label box in screen pixels, origin top-left; placed again every frame by <see cref="BoxFor"/>.</summary>
    public Rect posSize = BoxFor(Screen.width, Screen.height);

    const float BOX_WIDTH = 200f;
    const float BOX_HEIGHT = 16f;
    public bool statsParticles;

    public FPSShow() => leftTimer = timerInterval;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        leftTimer = timerInterval;
        guiStyle.textColor = Color.red;
        guiStyle.fontSize = 12;
        guiStyle.alignment = TextAnchor.LowerCenter;
        posSize = BoxFor(Screen.width, Screen.height);
    }

    /// <summary>The label's box on a screen of the given size: centred on the bottom edge.</summary>
    public static Rect BoxFor(int screenWidth, int screenHeight) =>
        new((screenWidth - BOX_WIDTH) / 2f, screenHeight - BOX_HEIGHT - 2f, BOX_WIDTH, BOX_HEIGHT);

    protected override void Update()
    {
        // A frame that took no game time (paused) says nothing about the rate; counting it would divide by zero.
        if (Time.deltaTime <= 0f) return;
        frames++;
        leftTimer -= Time.deltaTime;
        accum += Time.timeScale / Time.deltaTime;
        if (leftTimer > 0f) return;
        var rate = accum / frames;
        // A decimal comma would make the label read differently from machine to machine.
        textData = statsParticles
            ? string.Format(CultureInfo.InvariantCulture, "FPS:{0:F2}, 粒子数:{1:d}", rate, CountParticles())
            : string.Format(CultureInfo.InvariantCulture, "FPS:{0:F2}", rate);
        guiStyle.textColor = rate < 20f ? Color.red : rate < 25f ? Color.yellow : Color.green;
        frames = 0;
        accum = 0f;
        leftTimer = timerInterval;
    }

    /// <summary>Live particles of every playing particle system whose renderer is shown.</summary>
    public static int CountParticles()
    {
        var total = 0;
        foreach (var ps in Scene.Current.FindAll<ParticleSystem>())
            if (ps.isPlaying && ps.isActiveAndEnabled) total += ps.particleCount;
        return total;
    }

    protected override void OnGUI()
    {
        if (!isShow) return;
        posSize = BoxFor(Screen.width, Screen.height);
        Overlay.Label(posSize, textData, guiStyle);
    }
}
