using System.Collections.Concurrent;
using System.Diagnostics;
using MergeLegion.Art;
using MergeLegion.Engine;
using Debug = MergeLegion.Engine.Debug;
using MergeLegion.UI;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Audio;

/// <summary>
/// Picks the music for the screen the player sees: the calm theme on the welcome, preparation, upgrade and
/// deployment screens, the battle theme while the armies fight, and when the battle is decided the stinger of
/// its outcome, then quiet until the player moves on. Changes crossfade.
/// </summary>
/// <remarks>
/// The tracks are composed on a worker when the scene is built, only when there is an output to hear them;
/// until a track is ready the director waits for it, so a slow machine starts its music a moment late rather
/// than holding up a frame.
/// </remarks>
public sealed class MusicDirector : Behaviour
{
    /// <summary>Seconds a change of theme takes.</summary>
    public const float CROSSFADE_SECONDS = 1.8f;

    /// <summary>Seconds the battle theme takes to give way to a stinger.</summary>
    public const float STINGER_FADE_SECONDS = 0.35f;

    /// <summary>The screens, read for which one shows.</summary>
    public UIController? canvas;

    /// <summary>The tracks by name, none while one is not ready yet.</summary>
    public Func<string, IMusicSource?> tracks = _ => null;

    bool? _decided;
    string? _playing;

    /// <summary>The track the screens ask for now (none: silence).</summary>
    public string? cue { get; private set; }

    /// <summary>The track handed to the output last (it may still be fading in).</summary>
    public string? playing => _playing;

    /// <summary>Composes every track on workers, the menu theme first; the director plays each once it is ready.</summary>
    public void ComposeTracks()
    {
        var ready = new ConcurrentDictionary<string, IMusicSource>(StringComparer.Ordinal);
        tracks = name => ready.GetValueOrDefault(name);
        Task.Run(() =>
        {
            try
            {
#pragma warning disable RS0030 // how long composing took, for the log only
                var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
                ready[GameMusic.MENU] = GameMusic.Compose(GameMusic.MENU);
                var menu = watch.Elapsed.TotalMilliseconds;
                Parallel.ForEach(GameMusic.Names.Where(n => n != GameMusic.MENU), name => ready[name] = GameMusic.Compose(name));
                Debug.Log($"MusicDirector/music composed on a worker: menu theme in {menu:F0} ms, all in {watch.Elapsed.TotalMilliseconds:F0} ms");
            }
            catch (Exception e)
            {
                Debug.LogError("MusicDirector/the music could not be composed; the game plays without it: " + e);
            }
        });
    }

    /// <summary>The battle is decided: its stinger plays once, and the battle theme stops.</summary>
    public void BattleDecided(bool isWin) => _decided = isWin;

    protected override void Update()
    {
        var screen = canvas?.screen ?? States.Drama;
        if (screen != States.Battle) _decided = null;
        cue = screen != States.Battle ? GameMusic.MENU
            : _decided is { } won ? (won ? GameMusic.VICTORY : GameMusic.DEFEAT)
            : GameMusic.BATTLE;
        if (cue == _playing) return;
        var output = AudioManager.output;
        if (output == null) return;
        var track = tracks(cue);
        if (track == null) return;
        var stinger = !GameMusic.Loops(cue);
        output.PlayMusic(track, stinger ? STINGER_FADE_SECONDS : CROSSFADE_SECONDS, loop: !stinger);
        _playing = cue;
    }

    protected override void OnDestroy()
    {
        if (_playing != null) AudioManager.output?.PlayMusic(null, STINGER_FADE_SECONDS);
        _playing = null;
    }
}
