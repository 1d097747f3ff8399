using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes a context's entity class, to which each component's members are added in files of their own.</summary>
internal static class EntityClassEmitter
{
    public static string Emit(string ns, ContextModel ctx)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"An entity of the {ctx.Name} context; the typed members of each component are generated alongside.");
        b.Line($"public sealed partial class {ctx.Entity} : {EcsPrefix}Entity").Line("{").Line("}");
        return b.ToString();
    }
}
