/*
 * Feeds C# declarations to the entity API generator and checks the result at three depths: the
 * text of the generated sources, the diagnostics of the generator and the compiler, and the
 * behaviour of the emitted assembly. Generate compiles a source and runs the generator over it,
 * giving a Run that holds both the extended compilation and the generator's own result. Tests of
 * the normal output share one such Run, while those of bad or special declarations make their own.
 */
using System.Reflection;
using System.Runtime.Loader;
using MergeLegion.Ecs;
using Microsoft.CodeAnalysis;

namespace MergeLegion.Tests.Ecs.Generator;

public class EntityApiGeneratorTests
{
    // Two contexts; data, flag (with and without the suffix), unique data and unique flag, two events,
    // both kinds of index, and a field whose type the generator itself makes: the stored case EveryKind.
    static readonly Lazy<string> Declarations = new(() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Ecs.Generator", "Cases", "EveryKind", "Sources", "Declarations.cs")));

    /// <summary>
    /// Output is the compilation with the generated code added, for compiler errors and emitting;
    /// Result holds only what the generator produced and reported.
    /// </summary>
    sealed record Run(Compilation Output, GeneratorDriverRunResult Result)
    {
        /// <summary>
        /// Matches the file name alone, since the tree's path has directories before it. Single
        /// makes a missing or doubled file fail the test.
        /// </summary>
        public string Source(string hintName) =>
            Result.GeneratedTrees.Single(t => Path.GetFileName(t.FilePath) == hintName).ToString();
    }

    static Run Generate(string source)
    {
        var (output, result) = GeneratorRun.Run(GeneratorRun.Compilation([("Declarations.cs", source)]));
        return new Run(output, result);
    }

    /// <summary>
    /// Static and lazy, so the generator runs once for all the tests and theory rows that read it,
    /// though a new test object is made for each. Nothing here changes the result, which makes
    /// sharing possible.
    /// </summary>
    static readonly Lazy<Run> Sample = new(() => Generate(Declarations.Value));

    [Fact]
    public void TheGeneratedApiCompilesWithoutErrorsOrWarnings()
    {
        var run = Sample.Value;
        Assert.Empty(run.Result.Diagnostics);
        // Warnings count as failures too, since they would show up in a project using the
        // generated code. Severities are ordered hidden, info, warning, error.
        Assert.Empty(run.Output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));
    }

    [Fact]
    public void LookupIndexesAreAlphabeticalAndCountListenerComponents()
    {
        // The names are compared without the Component suffix, and the listener components made
        // for events take places in the same numbering: FallingListener is 3, between Falling and
        // Paused.
        var lookup = Sample.Value.Source("WorldComponentsLookup.g.cs");
        string[] expected = ["Anchored", "Clock", "Falling", "FallingListener", "Paused", "Speed", "SpeedListener", "Tag", "Team", "Trail"];
        // The index comes from the position in the array, so a component added to the declarations
        // shifts the names after it and the total below.
        for (int i = 0; i < expected.Length; i++) Assert.Contains($"public const int {expected[i]} = {i};", lookup);
        Assert.Contains("public const int TotalComponents = 10;", lookup);
        Assert.Contains("typeof(global::Sample.Anchored),", lookup);
        Assert.Contains("typeof(global::Sample.FallingListenerComponent),", lookup);
        // Each context numbers its components separately: the other one has a single component,
        // and its count doesn't include these ten.
        Assert.Contains("public const int TotalComponents = 1;", Sample.Value.Source("UiComponentsLookup.g.cs"));
    }

    /// <summary>
    /// Each row names a generated file and an exact piece of its text, so a change in spacing or
    /// qualification in the generator's templates breaks it as surely as a changed signature.
    /// </summary>
    [Theory]
    [InlineData("WorldEntity.Speed.g.cs", "public void AddSpeed(float newValue)")]
    [InlineData("WorldEntity.Speed.g.cs", "public void ReplaceSpeed(float newValue)")]
    [InlineData("WorldEntity.Speed.g.cs", "public global::Sample.SpeedComponent speed =>")]
    [InlineData("WorldEntity.Speed.g.cs", "public static global::MergeLegion.Ecs.Matcher<WorldEntity> Speed")]
    [InlineData("WorldEntity.Anchored.g.cs", "static readonly global::Sample.Anchored anchoredComponent = new();")]
    [InlineData("WorldEntity.Anchored.g.cs", "public bool isAnchored")]
    [InlineData("WorldEntity.SpeedListener.g.cs", "public void AddSpeedListener(ISpeedListener value)")]
    [InlineData("WorldEntity.SpeedListener.g.cs", "public void RemoveSpeedListener(ISpeedListener value, bool removeComponentWhenEmpty = true)")]
    [InlineData("WorldEntity.Trail.g.cs", "public void AddTrail(global::System.Collections.Generic.List<WorldEntity> newFollowers, WorldEntity[] newMarks)")]
    [InlineData("WorldContext.g.cs", "public WorldEntity SetClock(float newNow, int newFrame)")]
    [InlineData("WorldContext.g.cs", "\"Could not set Clock!\\n\" + contextInfo.name + \" already has an entity with ClockComponent!\"")]
    [InlineData("WorldContext.g.cs", "\"You should check if the context already has a clockEntity before setting it or use context.ReplaceClock().\"")]
    [InlineData("WorldContext.g.cs", "public bool isPaused")]
    [InlineData("WorldContext.g.cs", "public WorldEntity? pausedEntity")]
    [InlineData("ISpeedListener.g.cs", "void OnSpeed(WorldEntity entity, float value);")]
    [InlineData("IFallingListener.g.cs", "void OnFalling(WorldEntity entity);")]
    [InlineData("FallingEventSystem.g.cs", "protected override bool Filter(WorldEntity entity) => entity.isFalling && entity.hasFallingListener;")]
    [InlineData("SpeedEventSystem.g.cs", "protected override bool Filter(WorldEntity entity) => entity.hasSpeed && entity.hasSpeedListener;")]
    [InlineData("SpeedEventSystem.g.cs", "listener.OnSpeed(entity, component.value);")]
    [InlineData("Contexts.g.cs", "allContexts = new global::MergeLegion.Ecs.IContext[] { ui, world };")]
    [InlineData("Contexts.g.cs", "public const string Tag = \"Tag\";")]
    [InlineData("ContextsExtensions.g.cs", "public static WorldEntity? GetEntityWithTag(this WorldContext context, uint value)")]
    [InlineData("ContextsExtensions.g.cs", "GetEntitiesWithTeam(this WorldContext context, int value)")]
    public void EachComponentKindGetsItsMembers(string file, string expected) =>
        Assert.Contains(expected, Sample.Value.Source(file));

    [Fact]
    public void EventSystemsAreAddedInComponentOrder()
    {
        var feature = Sample.Value.Source("WorldEventSystems.g.cs");
        // Compares positions in the text: the order in which the feature adds the systems is the
        // order of their statements.
        Assert.True(feature.IndexOf("new FallingEventSystem", StringComparison.Ordinal) < feature.IndexOf("new SpeedEventSystem", StringComparison.Ordinal));
        // The other context declares no events, so no feature is generated for it.
        Assert.DoesNotContain(Sample.Value.Result.GeneratedTrees, t => t.FilePath.EndsWith("UiEventSystems.g.cs"));
    }

    [Fact]
    public void TheGeneratedCodeRunsAsDeclared()
    {
        using var stream = new MemoryStream();
        var emitted = Sample.Value.Output.Emit(stream);
        // The diagnostics become the failure message, as otherwise a failed emit would say nothing
        // of its cause.
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        // Collectible, so the assembly can be unloaded again. References it can't resolve itself
        // fall back to the default context, so its EcsException and IContext are the same types as
        // the test's.
        var loadContext = new AssemblyLoadContext("generated sample", isCollectible: true);
        try
        {
            // Emit leaves the stream at its end, and loading reads from the current position.
            stream.Position = 0;
            var assembly = loadContext.LoadFromStream(stream);
            // The generated types don't exist when this test is compiled, hence the reflection
            // from here on.
            var contexts = Activator.CreateInstance(assembly.GetType("Sample.Contexts")!)!;
            var world = contexts.GetType().GetProperty("world")!.GetValue(contexts)!;
            var setClock = world.GetType().GetMethod("SetClock")!;
            setClock.Invoke(world, [1f, 2]);
            // The first call created the unique clock, so the second must be refused. Reflection
            // wraps what the method throws, and the real exception is the inner one.
            var error = Assert.Throws<TargetInvocationException>(() => setClock.Invoke(world, [1f, 2])).InnerException;
            var ecs = Assert.IsType<EcsException>(error);
            // Equality, not Contains: the advice on ReplaceClock, which the generated code also
            // holds, isn't part of Message.
            Assert.Equal("Could not set Clock!\nWorld already has an entity with ClockComponent!", ecs.Message);

            var isPaused = world.GetType().GetProperty("isPaused")!;
            isPaused.SetValue(world, true);
            // Setting a flag that is already set must not create a second entity.
            isPaused.SetValue(world, true);
            // One entity for the clock and one for the pause; the refused SetClock has left none
            // behind.
            Assert.Equal(2, ((IContext)world).count);
        }
        finally
        {
            // Only starts the unloading, which completes once nothing refers to the assembly any
            // more.
            loadContext.Unload();
        }
    }

    /// <summary>
    /// The rows are a component with no context, two classes that both come down to the name Speed
    /// once the suffix is dropped, and an event component placed in two contexts.
    /// </summary>
    [Theory]
    [InlineData("[Unique] public sealed class LonelyComponent : IComponent { }", "MLECS001")]
    [InlineData("[World] public sealed class SpeedComponent : IComponent { } [World] public sealed class Speed : IComponent { }", "MLECS002")]
    [InlineData("public sealed class OtherAttribute : ContextAttribute { } [World, Other, Event] public sealed class SpeedComponent : IComponent { }", "MLECS003")]
    public void BadDeclarationsAreReported(string declarations, string id)
    {
        // With two dollar signs a hole needs double braces, so the single braces of the C# source
        // stay literal.
        var run = Generate($$"""
            using MergeLegion.Ecs;
            namespace Bad;
            public sealed class WorldAttribute : ContextAttribute { }
            {{declarations}}
            """);
        // Looks for the one id among whatever else is reported, as a bad declaration may cause
        // further diagnostics.
        Assert.Contains(run.Result.Diagnostics, d => d.Id == id);
    }

    [Fact]
    public void ClassesWithoutOurAttributesAreLeftAlone()
    {
        var run = Generate("""
            using MergeLegion.Ecs;
            namespace Plain;
            public sealed class WorldAttribute : ContextAttribute { }
            [System.Serializable] public sealed class NotAComponent { public int value; }
            public sealed class UnmarkedComponent : IComponent { }
            """);
        Assert.Empty(run.Result.Diagnostics);
        // The context attribute alone still yields a lookup, and its zero shows that neither the
        // plain class nor the unmarked component was taken in.
        Assert.Contains("public const int TotalComponents = 0;", run.Source("WorldComponentsLookup.g.cs"));
    }

    [Fact]
    public void ADeclaredResolverDecidesWhereTheSharedContextsComeFrom()
    {
        // The source adds its own part of the partial Contexts class, with a ResolveSharedInstance
        // method for the generated part to call.
        var run = Generate("""
            using MergeLegion.Ecs;
            namespace Worlds;
            public sealed class WorldAttribute : ContextAttribute { }
            [World] public sealed class SpeedComponent : IComponent { public float value; }
            public sealed partial class Contexts
            {
                public static Contexts? current;
                static Contexts ResolveSharedInstance() => current ??= new Contexts();
            }
            """);
        Assert.Empty(run.Result.Diagnostics);
        // Compiling both parts together catches a clash of members or a call that doesn't fit the
        // resolver's signature.
        Assert.Empty(run.Output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));
        var holder = run.Source("Contexts.g.cs");
        Assert.Contains("public static Contexts sharedInstance => ResolveSharedInstance();", holder);
        // Nothing of the holder's own for the process is left to go stale beside the resolver's.
        Assert.DoesNotContain("_sharedInstance", holder);
    }
}
