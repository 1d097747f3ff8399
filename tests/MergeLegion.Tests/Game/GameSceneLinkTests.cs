/*
 * Checks that the sounds of a battle reach the audio manager with the right clip, place and
 * volume. Calls on the link only queue work, and _host.RunFrame carries it out on the main thread,
 * so each test queues, runs a frame and then reads the played sounds or the mixer. The audio
 * manager, the dispatcher and the console switch are static; the constructor sets them up and
 * Dispose resets them so that tests do not affect one another.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Game;
using utils;

namespace MergeLegion.Tests.Game;

public class GameSceneLinkTests : IDisposable
{
    readonly HeadlessHost _host = new(lockstep: true);

    public GameSceneLinkTests()
    {
        Debug.writeToConsole = false;
        AudioManager.Reset();
        AudioManager.Register(new AudioClip("hit", new float[8], 8000));
        Loom.Instance();
    }

    public void Dispose()
    {
        _host.Dispose();
        Loom.Dispose();
        AudioManager.Reset();
        Debug.writeToConsole = true;
    }

    [Fact]
    public void SoundsQueuedInOneFrameEachPlayWithTheirOwnPlaceAndVolume()
    {
        var link = new GameSceneLink(new Contexts());
        // Worker-side requests pile up before the main thread runs any; reused jobs must not overwrite each other.
        for (int round = 0; round < 2; round++)
        {
            AudioManager.ClearHistory();
            // Volumes rise as 0.25, 0.5 and 0.75, and Z carries the round, so a reused job that
            // kept old values would show.
            for (int i = 0; i < 3; i++) link.PlaySound("hit", new Vector3(i, 0, round), 0.25f * (i + 1));
            Assert.Empty(AudioManager.played);
            _host.RunFrame();
            var played = AudioManager.played;
            Assert.Equal([0f, 1f, 2f], played.Select(p => p.position.X));
            Assert.All(played, p => Assert.Equal(round, p.position.Z));
            Assert.Equal([0.25f, 0.5f, 0.75f], played.Select(p => p.volume));
        }
    }

    [Fact]
    public void FiveHundredHitsInOneFrameStayWithinTheSwordsVoiceLimit()
    {
        var sword = GameSounds.Make(GameSounds.SWORD_HIT);
        AudioManager.Register(sword);
        var mixer = new AudioMixer();
        AudioManager.output = mixer;
        var link = new GameSceneLink(new Contexts());
        for (var frame = 0; frame < 3; frame++)
        {
            for (var i = 0; i < 500; i++) link.PlaySound(GameSounds.SWORD_HIT, new Vector3(i % 50, 0, i / 50), 1f);
            _host.RunFrame();
            Assert.InRange(mixer.VoicesOf(sword), 1, sword.maxVoices);
            // One frame of stereo sound: at 48000 samples a second this would be 2 * 48000 / 60 =
            // 1600 values.
            var mix = new float[2 * AudioMixer.SAMPLE_RATE / 60];
            mixer.Render(mix);
            // Bounds the loudest sample of the mix; the small allowance covers float rounding.
            Assert.True(mix.Max(MathF.Abs) <= AudioMixer.CEILING + 1e-4f);
        }
    }

    [Fact]
    public void ShotsBlastsAndFallsOfTheBattleAreHeardWhereTheyHappen()
    {
        foreach (var name in GameSounds.Names) AudioManager.Register(new AudioClip(name, new float[8], 8000));
        var link = new GameSceneLink(new Contexts());
        link.ProjectileLaunched("proj_arrow", new Vector3(1, 0, 2));
        link.ProjectileLanded("proj_arrow", new Vector3(3, 0, 4), exploded: false);
        // The exploded flag decides here: this landing must give the explosion, the one before it
        // the arrow's hit.
        link.ProjectileLanded("proj_fire_pot", new Vector3(5, 0, 6), exploded: true);
        link.UnitDied(new Vector3(7, 0, 8));
        _host.RunFrame();
        Assert.Equal(
            [(GameSounds.BOW_RELEASE, 1f), (GameSounds.ARROW_HIT, 3f), (GameSounds.EXPLOSION, 5f), (GameSounds.DEATH, 7f)],
            AudioManager.played.Select(p => (p.name, p.position.X)));
    }
}
