namespace MergeLegion.Engine.Hosting;

/// <summary>
/// The contract both hosts implement. Each frame: poll input into <see cref="Input"/>, advance
/// <see cref="Time"/>, run the scene's frame, collect overlay labels (OnGUI), draw, then
/// <see cref="AfterFrame"/>. A host owns a fresh scene and clock from construction until Dispose.
/// </summary>
/// <remarks>
/// Implementers: construct and run a host on one thread, which becomes the main thread. Keep
/// <see cref="PollInput"/> and <see cref="Draw"/> free of game logic; a state change done in either
/// would be missed by the other host.
/// </remarks>
public abstract class Host : IDisposable
{
    readonly InputSnapshot _snapshot = new();
    bool _disposed;

    /// <summary>The host of the calling thread's game (<see cref="EngineState"/>), if one is running.</summary>
    public static Host? Current
    {
        get => EngineState.Current.host;
        private set => EngineState.Current.host = value;
    }

    /// <summary>The engine state this host runs on: the calling thread's when it was made.</summary>
    public EngineState State { get; }

    public Scene Scene { get; }

    protected Host()
    {
        State = EngineState.Current;
        Time.Reset();
        Input.Reset();
        Overlay.Clear();
        Application.ResetQuit();
        AudioManager.ClearHistory();
        SystemInfo.Reset();
        Scene = new Scene().MakeCurrent();
        Current = this;
    }

    /// <summary>Fills the snapshot with the devices' state; it still holds the last frame's values.</summary>
    protected abstract void PollInput(InputSnapshot snapshot);

    /// <summary>Real seconds this frame advances the clock by.</summary>
    protected abstract float NextFrameDelta();

    /// <summary>Draws the scene, full-screen passes, canvas and overlay labels. No state changes here.</summary>
    protected virtual void Draw() { }

    /// <summary>Called after drawing; the place for waits that keep a frame in step with other threads.</summary>
    protected virtual void AfterFrame() { }

    /// <summary>True when the host's own window asks to close.</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Whether the loop should end: a quit request or a closing window.</summary>
    public bool ShouldStop => Application.quitRequested || CloseRequested;

    /// <summary>Runs exactly one frame.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A frame is the host's game's, whichever thread runs it.
        if (EngineState.Bound != State)
        {
            using (State.Bind()) RunBoundFrame();
            return;
        }
        RunBoundFrame();
    }

    void RunBoundFrame()
    {
        PollInput(_snapshot);
        var delta = NextFrameDelta();
        Input.Apply(_snapshot, delta);
        Time.Advance(delta);
        Scene.RunFrame();
        Overlay.Clear();
        Scene.RunGui();
        Draw();
        AfterFrame();
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early on a quit request; returns the frames run.</summary>
    public int RunFrames(int frames)
    {
        var run = 0;
        while (run < frames && !ShouldStop)
        {
            RunFrame();
            run++;
        }
        return run;
    }

    /// <summary>Runs until quit (or until <paramref name="maxFrames"/> frames when given).</summary>
    public int Run(int? maxFrames = null) => RunFrames(maxFrames ?? int.MaxValue);

    /// <summary>Destroys every scene object (so OnDestroy runs and threads stop) and releases the host.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using var bound = State.Bind();
        try
        {
            Scene.Shutdown();
            DisposeHost();
        }
        finally
        {
            if (State.host == this) State.host = null;
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>Releases what the concrete host holds (window, audio device).</summary>
    protected virtual void DisposeHost() { }
}
