using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace MergeLegion.Ecs.Generator;

/// <summary>A context marker class: <c>GameAttribute</c> declares the context "Game" in its namespace.</summary>
internal sealed record ContextDecl(string Name, string Namespace, LocationInfo? Location);

/// <summary>How a field is indexed.</summary>
internal enum IndexKind
{
    None,
    Primary,
    Many,
}

/// <summary>A public instance field of a component, in declared order; Type is ready to paste into code.</summary>
internal sealed record FieldDecl(string Name, string Type, IndexKind Index);

/// <summary>A component class as declared.</summary>
internal sealed record ComponentDecl(
    string FullType,
    string ClassName,
    string Name,
    EquatableArray<string> Contexts,
    bool IsUnique,
    bool IsEvent,
    EquatableArray<FieldDecl> Fields,
    LocationInfo? Location);

/// <summary>A source location that can be compared and cached, unlike <see cref="Microsoft.CodeAnalysis.Location"/>.</summary>
internal sealed record LocationInfo(string FilePath, TextSpan Span, LinePositionSpan LineSpan)
{
    public Location ToLocation() => Microsoft.CodeAnalysis.Location.Create(FilePath, Span, LineSpan);

    public static LocationInfo? From(Location? location) =>
        location == null || location.SourceTree == null
            ? null
            : new LocationInfo(location.SourceTree.FilePath, location.SourceSpan, location.GetLineSpan().Span);
}
