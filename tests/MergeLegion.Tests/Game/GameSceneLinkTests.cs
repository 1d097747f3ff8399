/*
 * Checks that GameSceneLink queues sound requests and plays them when the host runs a frame, in
 * request order and each with its own position and volume.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Game;
using utils;

namespace MergeLegion.Tests.Game;

[Collection(EngineStateCollection.Name)]
public class GameSceneLinkTests : IDisposable
{
    readonly HeadlessHost _host = new(lockstep: true);

    public GameSceneLinkTests()
    {
        Debug.writeToConsole = false;
        AudioManager.Reset();
        AudioManager.Register(new AudioClip("hit", new float[8], 8000));
        // The dispatcher is started before any sound is requested, and Dispose shuts it down after
        // the host.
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
            for (int i = 0; i < 3; i++) link.PlaySound("hit", new Vector3(i, 0, round), 0.25f * (i + 1));
            Assert.Empty(AudioManager.played);
            _host.RunFrame();
            var played = AudioManager.played;
            Assert.Equal([0f, 1f, 2f], played.Select(p => p.position.X));
            // Z carries the round number, so a reused job that kept its values from round 0 would
            // show 0 in round 1 and fail here.
            Assert.All(played, p => Assert.Equal(round, p.position.Z));
            Assert.Equal([0.25f, 0.5f, 0.75f], played.Select(p => p.volume));
        }
    }
}
