using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;

namespace MergeLegion.Engine;

/// <summary>
/// Everything the engine keeps for one running game: its clock, input, screen, current scene and host, where its
/// data lives, its stored preferences and quality level, the sounds it played, its overlay labels, its render
/// device and lighting, and who listens to its log. The engine's static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Screen"/>, <see cref="Prefs"/>, <see cref="Scene.Current"/>, …) read the state
/// of the game the calling thread belongs to, so several games run at once in one process, each on threads of its
/// own.
/// </summary>
/// <remarks>
/// A thread belongs to the state it was bound to (<see cref="Bind"/>), or to the one of the thread that started it:
/// the binding flows with the execution context into threads, tasks and parallel loops started afterwards. A
/// thread that belongs to none gets a fresh state of its own on first use. Hosts run on the state of the thread
/// that makes them.
/// </remarks>
public sealed class EngineState
{
    static readonly AsyncLocal<EngineState?> _ambient = new();

    internal readonly Time.State time = new();
    internal readonly Input.State input = new();
    internal readonly Screen.State screen = new();
    internal readonly Application.State application = new();
    internal readonly Prefs.State prefs = new();
    internal readonly QualityLevels.State quality = new();
    internal readonly AudioManager.State audio = new();
    internal readonly Overlay.State overlay = new();
    internal readonly Debug.State log = new();
    internal readonly SystemInfo.State systemInfo = new();
    internal readonly RenderSettings.State renderSettings = new();
    internal readonly Graphics.State graphics = new();
    internal readonly RenderTexture.State renderTextures = new();
    internal readonly WorkerLockstep.State lockstep = new();
    internal Scene? scene;
    internal Host? host;
    internal EventSystem? eventSystem;
    internal Crashes.CrashReporter? crashReporter;

    /// <summary>The state of the game the calling thread belongs to; a thread that belongs to none gets a fresh one.</summary>
    public static EngineState Current => _ambient.Value ?? (_ambient.Value = new EngineState());

    /// <summary>The state the calling thread belongs to, without making one.</summary>
    public static EngineState? Bound => _ambient.Value;

    /// <summary>
    /// Makes the calling thread (and whatever it starts from now on) belong to this state until the returned scope is
    /// disposed, which puts back the state it belonged to before.
    /// </summary>
    public Binding Bind()
    {
        var previous = _ambient.Value;
        _ambient.Value = this;
        return new Binding(this, previous);
    }

    /// <summary>Runs <paramref name="action"/> on the calling thread as a thread of this state.</summary>
    public void Run(Action action)
    {
        using (Bind()) action();
    }

    /// <summary>A thread's membership of a state, undone when disposed.</summary>
    public readonly struct Binding : IDisposable
    {
        readonly EngineState? _state;
        readonly EngineState? _previous;

        internal Binding(EngineState state, EngineState? previous)
        {
            _state = state;
            _previous = previous;
        }

        public void Dispose()
        {
            // Only the scope that is in force undoes itself; a stale one leaves a later binding alone.
            if (_state != null && _ambient.Value == _state) _ambient.Value = _previous;
        }
    }
}
