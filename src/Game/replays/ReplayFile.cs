using MergeLegion.Engine;

namespace MergeLegion.Replays;

/// <summary>Replay files: read with a size cap and only when regular, written whole without following links.</summary>
public static class ReplayFile
{
    public const string EXTENSION = ".replay";

    /// <summary>Reads the replay at <paramref name="path"/>; false with one line for the player on any problem.</summary>
    public static bool TryRead(string path, out Replay? replay, out string problem)
    {
        replay = null;
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            problem = kind == FileKind.Missing ? $"{path} does not exist" : $"{path} is {FileKinds.Describe(kind)}, not a replay file";
            return false;
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > Replay.MAX_BYTES)
            {
                problem = $"{path} is {info.Length / 1024} KB, far too large for a replay";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return false;
        }
        if (Replay.TryParse(bytes, out replay, out problem)) return true;
        problem = $"{path}: {problem}";
        return false;
    }

    /// <summary>
    /// Writes <paramref name="replay"/> to <paramref name="path"/> through <see cref="SafeFileWriter"/>: into a fresh
    /// file created beside it (never an existing one, nor through a link), then moved over it. Only a regular file,
    /// or nothing, is replaced.
    /// </summary>
    /// <exception cref="IOException">The target is not a regular file, or the write failed.</exception>
    public static void Write(string path, Replay replay) => SafeFileWriter.WriteAllBytes(path, replay.ToJson());
}
