using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Threading;

namespace MergeLegion.Game;

/// <summary>A one-shot sound handed from the worker to the main thread, as a pooled job.</summary>
sealed class SoundJob : MainThreadJob<SoundJob>
{
    string _name = "";
    Vector3 _position;
    float _volume;

    public static void Queue(string name, Vector3 position, float volume)
    {
        var job = Rent();
        job._name = name;
        job._position = position;
        job._volume = volume;
        job.Queue();
    }

    protected override void Run() => AudioManager.PlayOneShot(_name, _position, _volume);

    protected override void Reset() => _name = "";
}
