namespace MergeLegion.Progression;

/// <summary>A content file that cannot be used: names the file, the entry and what is wrong with it.</summary>
public sealed class ContentException : Exception
{
    /// <summary>The content file, relative to the content directory (e.g. "troops.json").</summary>
    public string File { get; }
    /// <summary>The entry inside the file (e.g. "TroopsA[2] \"healers\""), or the whole file.</summary>
    public string Entry { get; }
    /// <summary>What is wrong, in words.</summary>
    public string Problem { get; }

    public ContentException(string file, string entry, string problem, Exception? inner = null)
        : base($"content/{file}: {entry}: {problem}", inner)
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }
}
