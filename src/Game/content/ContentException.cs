namespace MergeLegion.Content;

/// <summary>
/// Content that cannot be used: every problem found in every file, each naming the file, the entry and what is
/// wrong. The message lists them one a line, so a designer fixes them in one pass.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Every problem, in the order the files and their entries were read.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>The file of the first problem.</summary>
    public string File => Problems[0].File;
    /// <summary>The entry of the first problem.</summary>
    public string Entry => Problems[0].Entry;
    /// <summary>What is wrong, first problem.</summary>
    public string Problem => Problems[0].Problem;

    public ContentException(string file, string entry, string problem, Exception? inner = null)
        : this([new ContentProblem(file, entry, problem)], inner)
    {
    }

    /// <param name="problems">at least one problem</param>
    public ContentException(IReadOnlyList<ContentProblem> problems, Exception? inner = null)
        : base(Describe(problems), inner)
    {
        Problems = problems;
    }

    static string Describe(IReadOnlyList<ContentProblem> problems)
    {
        if (problems.Count == 0) throw new ArgumentException("A content error needs at least one problem.", nameof(problems));
        if (problems.Count == 1) return problems[0].ToString();
        return $"{problems[0]}\n" + string.Join("\n", problems.Skip(1)) + $"\n({problems.Count} problems in the content files)";
    }
}
