using MergeLegion.Ecs.Generator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace MergeLegion.Tests.Architecture;

/// <summary>
/// The game's sources compiled in memory against the engine and the entity framework, with the entity API
/// generated, so that a test can ask what every name in them refers to.
/// </summary>
static class GameCompilation
{
    // The game project's implicit usings.
    const string GlobalUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    static readonly Lazy<MetadataReference[]> _references = new(() =>
    {
        // The test's own assemblies are on the platform list too; the game among them would declare every type twice.
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileName(p).StartsWith("MergeLegion.", StringComparison.Ordinal) && Path.GetFileName(p) != "merge-legion.dll");
        // What the game itself references: the engine, the entity framework and the save file's library.
        var own = new[] { typeof(MergeLegion.Engine.GameObject), typeof(MergeLegion.Ecs.Entity), typeof(SharpCompress.Common.ArchiveType) }
            .Select(t => t.Assembly.Location);
        return platform.Concat(own).Distinct().Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToArray();
    });

    static readonly Lazy<Compilation> _game = new(() => Compile(
        RepositoryPaths.SourceFiles(RepositoryPaths.Game).Select(f => (File.ReadAllText(f), f))));

    /// <summary>The game project as it stands in the tree.</summary>
    public static Compilation Game => _game.Value;

    /// <summary>The given sources (text, path) compiled like the game, the entity API generated from them.</summary>
    public static Compilation Compile(IEnumerable<(string Text, string Path)> sources)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Path))
            .Append(CSharpSyntaxTree.ParseText(GlobalUsings, options, "GlobalUsings.g.cs"));
        var compilation = CSharpCompilation.Create("MergeLegion.Game", trees, _references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true,
                nullableContextOptions: NullableContextOptions.Enable));
        CSharpGeneratorDriver.Create(new EntityApiGenerator()).RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return output;
    }

    /// <summary>
    /// Errors other than the regular-expression generator's missing half: any of them could hide a name the
    /// checks then fail to see.
    /// </summary>
    public static IEnumerable<Diagnostic> UnexpectedErrors(Compilation compilation) =>
        compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795");
}
