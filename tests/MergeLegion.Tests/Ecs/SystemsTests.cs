/*
 * Checks how Systems and Feature containers pass calls on to their members, including members of a
 * nested feature. Fake systems append to one shared log, so a single list shows both the order of
 * the phases and the order within each phase. A reactive system listening to a real TestContext
 * then counts its own runs while the outer container switches it off, switches it on and clears
 * it.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class SystemsTests
{
    sealed class Recorder(string name, List<string> log) : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
    {
        public void Initialize() => log.Add("init " + name);
        public void Execute() => log.Add("exec " + name);
        public void Cleanup() => log.Add("clean " + name);
        public void TearDown() => log.Add("down " + name);
    }

    /// <summary>
    /// Implements one phase where Recorder implements four, so the log also shows that a container
    /// calls a member only in the phases it supports.
    /// </summary>
    sealed class ExecuteOnly(List<string> log) : IExecuteSystem
    {
        public void Execute() => log.Add("exec only");
    }

    [Fact]
    public void PhasesRunInInsertionOrderAndDescendIntoNestedFeatures()
    {
        var log = new List<string>();
        var inner = new Feature("inner");
        inner.Add(new Recorder("b", log)).Add(new ExecuteOnly(log));
        var systems = new Systems()
            .Add(new Recorder("a", log))
            .Add(inner)
            .Add(new Recorder("c", log));

        systems.Initialize();
        systems.Execute();
        systems.Cleanup();
        systems.TearDown();

        Assert.Equal(
        [
            "init a", "init b", "init c",
            "exec a", "exec b", "exec only", "exec c",
            "clean a", "clean b", "clean c",
            "down a", "down b", "down c",
        ], log);
        Assert.Equal("inner", inner.ToString());
        // A nested feature counts as one member: a, inner and c make 3, although four leaf systems
        // ran.
        Assert.Equal(3, systems.systems.Count);
    }

    sealed class Counting(TestContext context) : ReactiveSystem<TestEntity>(context)
    {
        /// <summary>
        /// Goes up once per Execute batch, not per entity, and stays put when nothing was
        /// collected.
        /// </summary>
        public int runs;
        protected override Collector<TestEntity> GetTrigger(Context<TestEntity> context) =>
            context.CreateCollector(Matcher.AllOf<TestEntity>(TestContext.Flag));
        protected override bool Filter(TestEntity entity) => true;
        protected override void Execute(List<TestEntity> entities) => runs++;
    }

    [Fact]
    public void ReactiveMembersAreSwitchedOffAndOnThroughNestedFeatures()
    {
        var context = new TestContext();
        var reactive = new Counting(context);
        var systems = new Systems().Add(new Feature("nested").Add(reactive));

        systems.DeactivateReactiveSystems();
        // Flagged while the collector is off, so it must not turn up later as a pending change.
        context.CreateEntity().With(TestContext.Flag);
        systems.Execute();
        Assert.Equal(0, reactive.runs);

        systems.ActivateReactiveSystems();
        context.CreateEntity().With(TestContext.Flag);
        // Drops what was collected since the switch-on but leaves the collector listening, which
        // is why the next flagged entity still gives one run.
        systems.ClearReactiveSystems();
        systems.Execute();
        Assert.Equal(0, reactive.runs);

        context.CreateEntity().With(TestContext.Flag);
        systems.Execute();
        Assert.Equal(1, reactive.runs);
    }
}
