using System.Numerics;
using MergeLegion.Engine;
using utils;

namespace MergeLegion.Game;

/// <summary>
/// A one-shot sound handed from the worker to the main thread. Jobs are reused, so a strike in a busy
/// battle costs no allocation once the pool has grown to the sounds played in one frame.
/// </summary>
sealed class SoundJob
{
    static readonly Stack<SoundJob> Free = new();

    readonly Action _run;
    string _name = "";
    Vector3 _position;
    float _volume;

    SoundJob() => _run = Run;

    public static void Queue(string name, Vector3 position, float volume)
    {
        SoundJob? job;
        lock (Free) Free.TryPop(out job);
        job ??= new SoundJob();
        job._name = name;
        job._position = position;
        job._volume = volume;
        Loom.InvokeMain(job._run);
    }

    void Run()
    {
        try
        {
            AudioManager.PlayOneShot(_name, _position, _volume);
        }
        finally
        {
            lock (Free) Free.Push(this);
        }
    }
}
