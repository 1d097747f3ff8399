using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace MergeLegion.Tests.Architecture;

/// <summary>
/// Finds the places where headless code (the entity model, the battle simulation, the army and progression rules) names a scene
/// type: a scene object or component (<c>GameObject</c>, <c>Transform</c>, <c>Behaviour</c>, renderers,
/// colliders, cameras), the <c>Scene</c>, ray casts, or anything of the render model, the overlay or the widgets.
/// </summary>
static class SceneBoundary
{
    /// <summary>The namespaces that must run without a scene.</summary>
    public static readonly string[] HeadlessNamespaces =
    [
        "MergeLegion.Entities", "MergeLegion.Simulation", "MergeLegion.Content", "MergeLegion.Rules", "MergeLegion.Grid",
        "MergeLegion.Levels", "MergeLegion.Models", "MergeLegion.Save",
    ];

    const string Engine = "MergeLegion.Engine";
    static readonly string[] SceneNamespaces = [Engine + ".UI", Engine + ".Rendering", Engine + ".Overlay"];
    static readonly string[] SceneTypes = [Engine + ".Scene", Engine + ".Physics", Engine + ".EngineObject"];

    /// <summary>One use: where, in which type of ours, and which scene type.</summary>
    public sealed record Use(string File, int Line, string InType, string SceneType)
    {
        public override string ToString() => $"{File}:{Line} {InType} uses {SceneType}";
    }

    /// <summary>Every use in the headless namespaces of <paramref name="compilation"/>'s own (not generated) files.</summary>
    public static List<Use> Find(Compilation compilation, string root)
    {
        var uses = new List<Use>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            if (!File.Exists(tree.FilePath) && !tree.FilePath.EndsWith(".cs", StringComparison.Ordinal)) continue;
            if (tree.FilePath.EndsWith(".g.cs", StringComparison.Ordinal)) continue;
            var model = compilation.GetSemanticModel(tree);
            var file = Path.GetRelativePath(root, tree.FilePath).Replace('\\', '/');
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var ns = name.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString();
                if (ns == null || !HeadlessNamespaces.Any(h => ns == h || ns.StartsWith(h + ".", StringComparison.Ordinal))) continue;
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol == null) continue;
                foreach (var type in TypesOf(symbol))
                {
                    var scene = SceneTypeIn(type);
                    if (scene == null) continue;
                    var inType = name.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text ?? "(file)";
                    var use = new Use(file, name.GetLocation().GetLineSpan().StartLinePosition.Line + 1, inType, scene.TrimEnd('?'));
                    if (!uses.Contains(use)) uses.Add(use);
                }
            }
        }
        return uses;
    }

    // A type named directly, or the type a member belongs to and the type it gives back.
    static IEnumerable<ITypeSymbol> TypesOf(ISymbol symbol)
    {
        switch (symbol)
        {
            case ITypeSymbol type:
                yield return type;
                yield break;
            case IAliasSymbol alias when alias.Target is ITypeSymbol aliased:
                yield return aliased;
                yield break;
        }
        if (symbol.ContainingType != null) yield return symbol.ContainingType;
        switch (symbol)
        {
            case IPropertySymbol p: yield return p.Type; break;
            case IFieldSymbol f: yield return f.Type; break;
            case IMethodSymbol m: yield return m.ReturnType; break;
            case IEventSymbol e: yield return e.Type; break;
            case ILocalSymbol l: yield return l.Type; break;
            case IParameterSymbol p: yield return p.Type; break;
        }
    }

    /// <summary>The scene type <paramref name="type"/> is or holds (as element or type argument), or null.</summary>
    static string? SceneTypeIn(ITypeSymbol type)
    {
        switch (type)
        {
            case IArrayTypeSymbol array:
                return SceneTypeIn(array.ElementType);
            case IPointerTypeSymbol pointer:
                return SceneTypeIn(pointer.PointedAtType);
            case INamedTypeSymbol named:
                foreach (var argument in named.TypeArguments)
                    if (SceneTypeIn(argument) is { } inner) return inner;
                var ns = named.ContainingNamespace?.ToDisplayString() ?? "";
                // Our own types that build on a scene type are caught where they name it.
                if (ns != Engine && !ns.StartsWith(Engine + ".", StringComparison.Ordinal)) return null;
                if (SceneNamespaces.Any(s => ns == s || ns.StartsWith(s + ".", StringComparison.Ordinal))) return named.ToDisplayString();
                for (var t = named; t != null; t = t.BaseType)
                    if (SceneTypes.Contains(t.OriginalDefinition.ToDisplayString())) return named.ToDisplayString();
                return null;
            default:
                return null;
        }
    }
}
