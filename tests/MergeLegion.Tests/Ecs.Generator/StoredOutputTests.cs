/*
 * Compares the generator's output with stored files and checks how it reuses work between runs.
 * For each case folder, GeneratorRun compiles the declarations and runs the generator, the results
 * are matched with the stored files by name and text, and the compilation with the generated code
 * must then build without warnings. Two more tests run one driver twice over the EveryKind case
 * and read the recorded step reasons. Expected files are read from beside the test binaries, while
 * accepted output goes to the source tree, so accepted files count only once they are copied to
 * the output again.
 */
using System.Text;
using DiffPlex.DiffBuilder;
using DiffPlex.DiffBuilder.Model;
using MergeLegion.Ecs.Generator;
using Microsoft.CodeAnalysis;

namespace MergeLegion.Tests.Ecs.Generator;

/// <summary>
/// Each case under Cases/ keeps its declarations (Sources/) beside the files the generator must make from them
/// (Generated/). To accept a deliberate change of the generated code, run the tests with
/// MERGE_LEGION_ACCEPT_GENERATED=1: the cases' Generated/ folders in the source tree are rewritten, to be read
/// and committed.
/// </summary>
public class StoredOutputTests
{
    const string ACCEPT_VARIABLE = "MERGE_LEGION_ACCEPT_GENERATED";

    static string CasesIn(string root) => Path.Combine(root, "Ecs.Generator", "Cases");

    /// <summary>
    /// The read side: declarations and expected files come from the copy beside the test binaries.
    /// </summary>
    static string OutputCases => CasesIn(AppContext.BaseDirectory);

    /// <summary>
    /// The write side, used by Accept alone, so that accepted files land where they can be
    /// committed.
    /// </summary>
    static string SourceTreeCases => CasesIn(Path.Combine(Architecture.RepositoryPaths.Root, "tests", "MergeLegion.Tests"));

    /// <summary>
    /// Makes one theory row per case folder, so a new folder becomes a new test without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        // The file system promises no order, so the names are sorted to keep the test list stable.
        // GetFileName on a folder path gives its last part, the case name.
        foreach (var dir in Directory.GetDirectories(OutputCases).Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(dir));
        return data;
    }

    /// <summary>
    /// Gives each file a short path with a forward slash instead of its place on disk, so syntax
    /// tree paths are the same on every machine and a test can look a tree up by path. Files in
    /// subfolders of Sources are not read.
    /// </summary>
    static List<(string Path, string Text)> Sources(string name) =>
        Directory.GetFiles(Path.Combine(OutputCases, name, "Sources"), "*.cs").Order(StringComparer.Ordinal)
            .Select(f => ($"Sources/{Path.GetFileName(f)}", File.ReadAllText(f))).ToList();

    /// <summary>
    /// Applied to both sides of the comparison, so a checkout with other line endings does not
    /// count as a difference.
    /// </summary>
    static string Normal(string text) => text.ReplaceLineEndings("\n");

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGeneratorMakesExactlyTheStoredFiles(string name)
    {
        var (output, result) = GeneratorRun.Run(GeneratorRun.Compilation(Sources(name)));
        // The generated paths carry folders in front, so the file name alone is the key that
        // matches the stored files. Two generated files with the same name would make ToDictionary
        // throw.
        var made = result.GeneratedTrees.ToDictionary(t => Path.GetFileName(t.FilePath), t => Normal(t.ToString()), StringComparer.Ordinal);

        // This comes before the stored files are read: a new case without a Generated folder gets
        // its files written first, and only then does the listing below throw. The comparison
        // still runs against the old copy, so an accepting run reports the changes as failures
        // too.
        if (Environment.GetEnvironmentVariable(ACCEPT_VARIABLE) == "1") Accept(name, made);

        var expectedDir = Path.Combine(OutputCases, name, "Generated");
        var expected = Directory.GetFiles(expectedDir).ToDictionary(f => Path.GetFileName(f), f => Normal(File.ReadAllText(f)), StringComparer.Ordinal);
        // Collects missing, surplus and changed files before asserting, so one failure shows the
        // whole extent of a change.
        var report = new StringBuilder();
        foreach (var file in expected.Keys.Except(made.Keys).Order(StringComparer.Ordinal)) report.AppendLine($"not generated: {file}");
        foreach (var file in made.Keys.Except(expected.Keys).Order(StringComparer.Ordinal)) report.AppendLine($"generated, but not stored: {file}");
        foreach (var file in made.Keys.Intersect(expected.Keys).Order(StringComparer.Ordinal))
            if (made[file] != expected[file]) report.Append(Difference(file, expected[file], made[file]));
        Assert.True(report.Length == 0,
            $"case {name} differs from its stored output (- stored, + generated; {ACCEPT_VARIABLE}=1 accepts the new output):\n{report}");

        // The stored output is code that builds: no errors or warnings, and none from the generator itself.
        Assert.Empty(result.Diagnostics);
        // Severities rise from Hidden through Info and Warning to Error, so hidden and
        // informational diagnostics are let through.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));
    }

    /// <summary>The changed lines of one file with two lines of context around each change.</summary>
    static string Difference(string file, string expected, string actual)
    {
        // The inline form puts deleted and inserted lines into one sequence, so a single index
        // walks over both versions.
        var lines = InlineDiffBuilder.Diff(expected, actual, ignoreWhiteSpace: false).Lines;
        var text = new StringBuilder($"--- {file}\n");
        // Index of the last line written, or -1 before the first. It keeps a line from being
        // printed twice when the contexts of nearby changes overlap.
        var shown = -1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Type == ChangeType.Unchanged) continue;
            for (var j = Math.Max(shown + 1, i - 2); j <= Math.Min(lines.Count - 1, i + 2); j++)
            {
                // Marks a gap between two printed blocks. Lines skipped before the first block get
                // no mark, because shown is still negative there.
                if (j > shown + 1 && shown >= 0) text.Append("  ...\n");
                var mark = lines[j].Type switch { ChangeType.Inserted => "+ ", ChangeType.Deleted => "- ", _ => "  " };
                text.Append(mark).Append(lines[j].Text).Append('\n');
                shown = j;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Makes the stored folder equal to the generated set, with the line endings already normalized
    /// to a bare newline.
    /// </summary>
    static void Accept(string name, Dictionary<string, string> made)
    {
        var dir = Path.Combine(SourceTreeCases, name, "Generated");
        Directory.CreateDirectory(dir);
        // Old files go first; otherwise one that is no longer generated would stay and be reported
        // as not generated.
        foreach (var old in Directory.GetFiles(dir)) File.Delete(old);
        foreach (var (file, text) in made) File.WriteAllText(Path.Combine(dir, file), text);
    }

    [Fact]
    public void ADifferenceIsShownLineByLine()
    {
        // The replaced line becomes a deletion and an insertion, and two lines follow as context,
        // so "six" and "seven" must not appear.
        var text = Difference("A.g.cs", "one\ntwo\nthree\nfour\nfive\nsix\nseven\n", "one\ntwo\nTHREE\nfour\nfive\nsix\nseven\n");
        Assert.Equal("--- A.g.cs\n  one\n  two\n- three\n+ THREE\n  four\n  five\n", text);
    }

    [Fact]
    public void AnUnrelatedEditReusesTheGeneratedOutput()
    {
        var sources = Sources("EveryKind");
        var first = GeneratorRun.Compilation(sources.Append(("Sources/Other.cs", "namespace Sample; public static class Other { public static int Twice(int x) => x * 2; }")));
        // Running a driver returns a new driver that holds the cached state, so the second run
        // must start from this returned one to have anything to reuse.
        var driver = GeneratorRun.Driver().RunGenerators(first);

        // A method body changes in a file that declares no component and no context.
        var edited = first.ReplaceSyntaxTree(first.SyntaxTrees.Single(t => t.FilePath == "Sources/Other.cs"),
            Microsoft.CodeAnalysis.CSharp.CSharpSyntaxTree.ParseText(
                "namespace Sample; public static class Other { public static int Twice(int x) => x + x; }", GeneratorRun.ParseOptions, "Sources/Other.cs"));
        var second = driver.RunGenerators(edited).GetRunResult().Results.Single();

        var outputs = second.TrackedOutputSteps.SelectMany(s => s.Value).SelectMany(step => step.Outputs).ToList();
        // Assert.All passes on an empty list, so this makes sure that there are output steps to
        // judge.
        Assert.NotEmpty(outputs);
        Assert.All(outputs, o => Assert.Equal(IncrementalStepRunReason.Cached, o.Reason));
        // Unchanged is accepted as well as Cached: such a step ran again on the edited compilation
        // but gave an equal result, which is enough to keep later steps from running.
        foreach (var step in new[] { EntityApiGenerator.ContextsStep, EntityApiGenerator.ComponentsStep })
            Assert.All(second.TrackedSteps[step].SelectMany(s => s.Outputs),
                o => Assert.True(o.Reason is IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged, $"{step}: {o.Reason}"));
        // Reused output must still be delivered, so the second run has as many files as the first.
        Assert.Equal(driver.GetRunResult().GeneratedTrees.Length, second.GeneratedSources.Length);
    }

    [Fact]
    public void AChangedComponentIsGeneratedAgain()
    {
        var sources = Sources("EveryKind");
        var first = GeneratorRun.Compilation(sources);
        var driver = GeneratorRun.Driver().RunGenerators(first);
        // Single requires the EveryKind case to keep its declarations in exactly one source file.
        var tree = first.SyntaxTrees.Single();
        // The edit relies on this exact field text being in the case. If it were missing, Replace
        // would change nothing and no output would be Modified.
        var edited = first.ReplaceSyntaxTree(tree, tree.WithChangedText(Microsoft.CodeAnalysis.Text.SourceText.From(
            tree.ToString().Replace("public float value;", "public double value;"))));
        var second = driver.RunGenerators(edited).GetRunResult();
        Assert.Contains(second.Results.Single().TrackedOutputSteps.SelectMany(s => s.Value).SelectMany(step => step.Outputs),
            o => o.Reason == IncrementalStepRunReason.Modified);
        Assert.Contains("public void AddSpeed(double newValue)", second.GeneratedTrees.Single(t => t.FilePath.EndsWith("WorldEntity.Speed.g.cs")).ToString());
    }
}
