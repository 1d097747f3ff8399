namespace MergeLegion.Engine;

/// <summary>Severity of an engine log line.</summary>
public enum LogType
{
    Log,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log: diagnostic lines go to standard error (standard output stays free for what a
/// command prints, such as the battle runner's result line) and to every listener of
/// <see cref="messageLogged"/>, of the calling thread's game (<see cref="EngineState"/>). Safe to call from any thread.
/// </summary>
public static class Debug
{
    static readonly object _gate = new();

    /// <summary>Who listens to one game's log, and whether it goes to the console.</summary>
    internal sealed class State
    {
        public Action<LogType, string>? messageLogged;
        public Action<Exception>? exceptionLogged;
        public bool writeToConsole = true;
    }

    static State S => EngineState.Current.log;

    /// <summary>Raised for every line the calling thread's game logs, on the thread that logged it.</summary>
    public static event Action<LogType, string>? messageLogged
    {
        add
        {
            var s = S;
            lock (s) s.messageLogged += value;
        }
        remove
        {
            var s = S;
            lock (s) s.messageLogged -= value;
        }
    }

    /// <summary>
    /// Raised, after its line, for every error of the calling thread's game that reached the engine without being
    /// handled (an Update that threw, a worker job that failed): what the crash reporter listens to.
    /// </summary>
    public static event Action<Exception>? exceptionLogged
    {
        add
        {
            var s = S;
            lock (s) s.exceptionLogged += value;
        }
        remove
        {
            var s = S;
            lock (s) s.exceptionLogged -= value;
        }
    }

    /// <summary>Whether the calling thread's game's lines are also written to the console (tests switch it off to keep output clean).</summary>
    public static bool writeToConsole
    {
        get => S.writeToConsole;
        set => S.writeToConsole = value;
    }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception exception) => LogException(exception, "");

    /// <summary>An error nobody handled: one line (<paramref name="prefix"/> then the error and its stack), then <see cref="exceptionLogged"/>.</summary>
    public static void LogException(Exception exception, string prefix)
    {
        Write(LogType.Exception, prefix + exception);
        var listeners = S.exceptionLogged;
        if (listeners == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(exception);
            }
            catch (Exception e)
            {
                if (writeToConsole) Console.Error.WriteLine($"Debug: an error listener failed ({e.GetType().Name}: {e.Message})");
            }
        }
    }

    static void Write(LogType type, string text)
    {
        var state = S;
        bool writeToConsole = state.writeToConsole;
        if (writeToConsole)
        {
            lock (_gate)
            {
                Console.Error.WriteLine(type switch
                {
                    LogType.Warning => "warning: " + text,
                    LogType.Error or LogType.Exception => "error: " + text,
                    _ => text,
                });
            }
        }
        var listeners = state.messageLogged;
        if (listeners == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(type, text);
            }
            catch (Exception e)
            {
                // A broken listener must not turn a log line into a failure of whoever logged it, nor silence the others.
                if (writeToConsole) Console.Error.WriteLine($"Debug: a log listener failed ({e.GetType().Name}: {e.Message}) on: {text}");
            }
        }
    }
}
