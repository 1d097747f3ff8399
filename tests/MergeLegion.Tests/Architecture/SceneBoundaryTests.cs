/*
 * Compiles the game's sources in memory, collects the places where headless namespaces name a
 * scene type, and compares them with the table of permitted uses in both directions: a use without
 * an entry fails, and so does an entry without a use. The search depends on names resolving to
 * symbols, so a separate test checks that the compilation has no unexpected errors. Planted
 * snippets go through the same compile and search, which shows that the search finds scene types
 * and leaves other namespaces and plain engine values alone. The game's compilation is built once
 * and shared, while each snippet is compiled afresh.
 */
namespace MergeLegion.Tests.Architecture;

public class SceneBoundaryTests
{
    /// <summary>Where the game's design puts a scene type into headless code on purpose: the file, what it names, why.</summary>
    static readonly (string File, string[] SceneTypes, string Reason)[] Allowed =
    [
        ("levels/ILevelTerrain.cs", ["Transform"], "the level service hands dead bodies to the terrain's temporary container"),
        ("levels/NullLevelTerrain.cs", ["Transform"], "the headless terrain answers that it has no such container"),
        ("levels/LevelService.cs", ["Transform"], "re-parents a dead body into the level's temporary container, on the main thread"),
        ("save/SaveWriter.cs", ["Component", "GameObject", "EngineObject", "Scene"], "asks the dispatcher's scene whether the caller is its main thread"),
        ("simulation/Agent.cs", ["Behaviour", "Component", "Transform"], "the steering agent is a scene script that moves its own object; the battle never uses it"),
        ("simulation/AgentBev.cs", ["Behaviour", "Component", "GameObject", "EngineObject"], "steering behaviours sit beside the agent on its scene object"),
        ("simulation/SeekAB.cs", ["Component", "GameObject", "Transform"], "seeks a target scene object"),
        ("simulation/FleeAB.cs", ["Component", "GameObject", "Transform"], "flees a target scene object"),
    ];

    /// <summary>
    /// File and type must both match, so a type permitted in one file is still refused in another.
    /// The file is compared exactly, with forward slashes and relative to the game folder, as the
    /// search reports it.
    /// </summary>
    static bool IsAllowed(SceneBoundary.Use use) =>
        Allowed.Any(a => a.File == use.File && a.SceneTypes.Contains(ShortName(use.SceneType)));

    /// <summary>
    /// "MergeLegion.Engine.Transform" gives "Transform". Without a dot LastIndexOf returns -1, so
    /// the slice starts at 0 and keeps the whole name.
    /// </summary>
    static string ShortName(string type) => type[(type.LastIndexOf('.') + 1)..];

    [Fact]
    public void TheGameCompilesForTheCheck()
    {
        // The search skips a name that resolves to no symbol, so a broken build could make the
        // boundary test pass with nothing found.
        var errors = GameCompilation.UnexpectedErrors(GameCompilation.Game).Take(10).ToList();
        Assert.True(errors.Count == 0, "the in-memory build of the game fails, so names may go unseen:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void HeadlessCodeUsesNoSceneTypesBeyondTheAllowList()
    {
        // The game folder is the root here, so src/Game/levels/LevelService.cs is reported as
        // levels/LevelService.cs, the form the table uses.
        var uses = SceneBoundary.Find(GameCompilation.Game, RepositoryPaths.Game);
        var outside = uses.Where(u => !IsAllowed(u)).ToList();
        Assert.True(outside.Count == 0, "scene types in headless code:\n" + string.Join("\n", outside));
        // An entry nothing needs any more would let the next use in through the same door.
        var stale = Allowed.SelectMany(a => a.SceneTypes.Select(t => (a.File, Type: t)))
            .Where(a => !uses.Any(u => u.File == a.File && ShortName(u.SceneType) == a.Type)).ToList();
        // Each type of an entry is checked by itself: if SaveWriter.cs stopped naming Scene, that
        // one type would fail here although the entry's other types were still in use.
        Assert.True(stale.Count == 0, "allow-list entries no code needs:\n" + string.Join("\n", stale));
    }

    // ---- the check itself, on planted code ----

    static List<SceneBoundary.Use> UsesIn(string source)
    {
        // The path need not exist on disk, since the search accepts a tree whose path ends in .cs.
        // Relative to /planted it becomes simulation/Planted.cs.
        var compilation = GameCompilation.Compile([(source, "/planted/simulation/Planted.cs")]);
        // A snippet that does not compile could yield no uses, and the tests that expect none
        // would then pass for the wrong reason.
        Assert.Empty(GameCompilation.UnexpectedErrors(compilation));
        return SceneBoundary.Find(compilation, "/planted");
    }

    [Theory]
    [InlineData("GameObject? _view;", "MergeLegion.Engine.GameObject")]
    [InlineData("void Park(Transform t) { }", "MergeLegion.Engine.Transform")]
    [InlineData("List<MeshRenderer> _bodies = new();", "MergeLegion.Engine.Rendering.MeshRenderer")]
    [InlineData("bool Over() => MergeLegion.Engine.UI.EventSystem.current != null;", "MergeLegion.Engine.UI.EventSystem")]
    [InlineData("int Roots() => Scene.Current.rootObjects.Count;", "MergeLegion.Engine.Scene")]
    [InlineData("void Hide(object o) { if (o is Behaviour b) b.enabled = false; }", "MergeLegion.Engine.Behaviour")]
    public void APlantedSceneTypeIsFound(string member, string sceneType)
    {
        var uses = UsesIn($$"""
            using MergeLegion.Engine;
            using MergeLegion.Engine.Rendering;
            namespace MergeLegion.Simulation;
            public sealed class Planted { {{member}} }
            """);
        // The predicate leaves room for other scene types on the same line. Repeats collapse:
        // EventSystem is met both as a name and through its current property, yet equal uses are
        // recorded once.
        var use = Assert.Single(uses, u => u.SceneType == sceneType);
        Assert.Equal(("simulation/Planted.cs", 4, "Planted"), (use.File, use.Line, use.InType));
    }

    [Fact]
    public void AMemberThatGivesASceneTypeBackIsFound()
    {
        // Transform is never written out; the property read gives one back.
        var uses = UsesIn("""
            namespace MergeLegion.Levels;
            public sealed class Planted { public object Where(MergeLegion.Engine.Component c) => c.transform; }
            """);
        // Component is reported as well, from the parameter's type, so this looks for one use
        // among several instead of a single one.
        Assert.Contains(uses, u => u.SceneType == "MergeLegion.Engine.Transform");
    }

    [Theory]
    [InlineData("MergeLegion.Presentation")]
    [InlineData("MergeLegion.Game")]
    public void ScreensAndTheControllerMayUseTheScene(string ns)
    {
        // The same kind of field is reported in MergeLegion.Simulation, so only the namespace can
        // make the result empty.
        Assert.Empty(UsesIn($$"""
            using MergeLegion.Engine;
            namespace {{ns}};
            public sealed class Planted { GameObject? _view; public GameObject? View => _view; }
            """));
    }

    /// <summary>
    /// Being in the engine is not enough to be reported: a type must lie in a scene namespace, or
    /// its base chain must reach Scene, Physics or EngineObject.
    /// </summary>
    [Fact]
    public void EngineValuesAndTheVisualTemplateHandleAreNotSceneTypes()
    {
        // The design lets headless code keep time, log, do maths and name templates.
        Assert.Empty(UsesIn("""
            using MergeLegion.Engine;
            namespace MergeLegion.Entities;
            public sealed class Planted
            {
                public VisualTemplate prefab = new("x");
                public float Now() { Debug.Log("Planted/" + Time.time); return EngineMath.Clamp01(Time.time); }
                public Rect area;
            }
            """));
    }
}
