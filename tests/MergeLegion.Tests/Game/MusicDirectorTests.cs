/*
 * Plays through the screens of a built scene and checks which tracks are sent to the audio output,
 * in which order and whether they loop. A recorder takes the place of the real output, and the
 * tracks come from a lookup that returns null until a name is marked ready. Frames must run after
 * each change of screen, as the music follows in them.
 */
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Game;

namespace MergeLegion.Tests.Game;

public sealed class MusicDirectorTests : IDisposable
{
    sealed class Recorder : IAudioOutput
    {
        public readonly List<(string? track, bool loop)> music = new();
        public void Play(AudioClip clip, float gain, float pan) { }
        public void PlayMusic(IMusicSource? track, float fadeSeconds, bool loop = true) => music.Add((track?.name, loop));
        public void SetVolumes(float sound, float music) { }
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the throw-away profile is in place
    /// before the host and the scene are made.
    /// </summary>
    readonly FreshProfile _profile = new();
    readonly HeadlessHost _host;
    readonly Recorder _output = new();

    public MusicDirectorTests()
    {
        _host = new HeadlessHost(lockstep: true);
        AudioManager.output = _output;
    }

    public void Dispose()
    {
        _host.Dispose();
        AudioManager.output = null;
        _profile.Dispose();
    }

    [Fact]
    public void TheMusicFollowsTheScreensAndWaitsForATrackThatIsNotReady()
    {
        var scene = GameSceneBuilder.Build();
        var ready = new HashSet<string> { GameMusic.BATTLE, GameMusic.VICTORY };
        scene.music.tracks = name => ready.Contains(name) ? new AudioClip(name, new float[16], 8000, 2) : null;
        _host.RunFrames(3);
        Assert.Equal(GameMusic.MENU, scene.music.cue);
        Assert.Empty(_output.music);                      // the menu theme is still being composed
        ready.Add(GameMusic.MENU);
        _host.RunFrame();

        // No frame runs between Prepare and Battle, and the menu theme is already playing, so the
        // list has no second menu entry before the battle track.
        scene.gameController.UserRequestPrepare();
        scene.gameController.UserRequestBattle();
        _host.RunFrames(2);
        ((MergeLegion.UI.UIController)scene.uiCanvas).ShowWinnerPanel(true);
        _host.RunFrames(2);
        scene.gameController.UserRequestPrepare();
        _host.RunFrames(2);

        Assert.Equal(
            [(GameMusic.MENU, true), (GameMusic.BATTLE, true), (GameMusic.VICTORY, false), (GameMusic.MENU, true)],
            _output.music);
    }
}
