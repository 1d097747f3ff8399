namespace MergeLegion.Content;

/// <summary>One thing wrong in a content file: the file, the entry inside it and what is wrong, in words.</summary>
/// <param name="File">the content file, relative to the content directory (e.g. "troops.json")</param>
/// <param name="Entry">the entry inside the file (e.g. "TroopsA[2] \"priests\""), or the whole file</param>
/// <param name="Problem">what is wrong, naming the field where there is one</param>
public sealed record ContentProblem(string File, string Entry, string Problem)
{
    /// <summary>"content/troops.json: TroopsA[2] "priests": field "walkSpeed" must ...".</summary>
    public override string ToString() => $"content/{File}: {Entry}: {Problem}";
}
