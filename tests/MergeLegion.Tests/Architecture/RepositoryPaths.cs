namespace MergeLegion.Tests.Architecture;

/// <summary>Where the repository's sources are, found from the test's build output.</summary>
static class RepositoryPaths
{
    static readonly Lazy<string> _root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeLegion.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no MergeLegion.sln above {AppContext.BaseDirectory}");
    });

    /// <summary>The folder holding MergeLegion.sln.</summary>
    public static string Root => _root.Value;

    /// <summary>The game project's folder.</summary>
    public static string Game => Path.Combine(Root, "src", "Game");

    /// <summary>Every C# file under <paramref name="dir"/>, build output left out.</summary>
    public static IEnumerable<string> SourceFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal);
}
