/*
 * Checks that a context claimed by one thread refuses writes from others, except inside
 * LockedWrite. Most tests build a context on a short-lived named thread that claims it, then act
 * on it from a second thread and inspect the exception that thread ended with. Ownership outlives
 * the claiming thread, so the context stays closed to others until Release is called.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

/// <summary>The tests build in Debug, so every write of the whole suite goes through these checks.</summary>
public class ThreadOwnerTests
{
    /// <summary>Runs <paramref name="work"/> on a new named thread and gives back what it threw, if anything.</summary>
    static Exception? OnThread(string name, Action work)
    {
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            // An exception left unhandled on a thread would end the test process, so it is carried
            // back to the caller. The Join below makes sure it has been stored before it is read.
            try { work(); }
            catch (Exception e) { failed = e; }
        }) { Name = name };
        thread.Start();
        thread.Join();
        return failed;
    }

    /// <summary>
    /// Gives back a context claimed by a thread that has already ended, holding one entity named
    /// "a". The optional extra work runs on the owning thread, because steps such as making a group
    /// are checked writes too.
    /// </summary>
    static TestContext OwnedBy(string threadName, out TestEntity entity, Action<TestContext>? alsoThere = null)
    {
        var context = new TestContext();
        // An out parameter cannot be captured by a lambda, so the entity passes through this
        // local.
        TestEntity? made = null;
        Assert.Null(OnThread(threadName, () =>
        {
            context.threadOwner.Claim();
            made = context.CreateEntity().SetName("a");
            alsoThere?.Invoke(context);
        }));
        entity = made!;
        return context;
    }

    /// <summary>
    /// Each key is the exact wording expected in the error. Entity_0(Name) is the first entity with
    /// its one component, and AllOf(1) shows the index of Count.
    /// </summary>
    public static TheoryData<string, Action<TestContext, TestEntity>> Writes => new()
    {
        { "create an entity", (c, _) => c.CreateEntity() },
        { "add Count on Entity_0(Name)", (_, e) => e.With(TestContext.Count) },
        { "replace Name on Entity_0(Name)", (_, e) => e.SetName("b") },
        { "remove Name on Entity_0(Name)", (_, e) => e.RemoveComponent(TestContext.Name) },
        { "destroy Entity_0(Name)", (_, e) => e.Destroy() },
        { "make the group AllOf(1)", (c, _) => c.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Count)) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AWriteFromAnotherThreadFailsAtOnceNamingBothThreads(string action, Action<TestContext, TestEntity> write)
    {
        var context = OwnedBy("sim worker", out var entity);
        var error = Assert.IsType<EcsException>(OnThread("intruder", () => write(context, entity)));
        // Keeps the text before " cannot", so the pattern checks the intruder's description alone;
        // the owner is checked separately below.
        var intruder = error.Message[..error.Message.IndexOf(" cannot", StringComparison.Ordinal)];
        Assert.Matches("^thread \"intruder\" \\(id \\d+\\)$", intruder);
        Assert.Contains($"cannot {action} of context Test: it belongs to thread \"sim worker\" (id ", error.Message);
        Assert.Contains("LockedWrite", error.hint);
        // Nothing was changed by the refused write.
        Assert.Equal(1, context.count);
        Assert.Equal("a", ((NameComponent)entity.GetComponent(TestContext.Name)).value);
    }

    [Fact]
    public void ReadsFromAnotherThreadAreNotChecked()
    {
        Group<TestEntity>? group = null;
        // The group has to be made by the owner. Asking again for an existing group only looks it
        // up, so the reader thread may do that.
        var context = OwnedBy("sim worker", out var entity, c => group = c.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name)));
        Assert.Null(OnThread("reader", () =>
        {
            Assert.True(entity.HasComponent(TestContext.Name));
            Assert.Single(group!.GetEntities());
            Assert.Same(group, context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name)));
        }));
    }

    [Fact]
    public void TheLockedPathLetsAnotherThreadWriteAndOnlyWhileItIsOpen()
    {
        var context = OwnedBy("sim worker", out var entity);
        Assert.Null(OnThread("main", () =>
        {
            using (context.threadOwner.LockedWrite())
            {
                entity.SetName("from main");
                // The same thread may open the locked path again while it holds it, without
                // blocking itself.
                using (context.threadOwner.LockedWrite()) entity.SetCount(2);
            }
            // Closing the path ends the permission, so this write fails and the name stays "from
            // main".
            Assert.Throws<EcsException>(() => entity.SetName("after"));
        }));
        Assert.Equal("from main", ((NameComponent)entity.GetComponent(TestContext.Name)).value);
        Assert.Equal(2, entity.count);
    }

    [Fact]
    public void TheLockedPathKeepsTwoWritersApart()
    {
        var context = OwnedBy("sim worker", out var entity);
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            using (context.threadOwner.LockedWrite())
            {
                // Signals only once the lock is held, so the second writer cannot get in first.
                inside.Set();
                // The time limit keeps a failed assertion on the test thread from leaving this one
                // waiting for ever.
                release.Wait(TimeSpan.FromSeconds(10));
                entity.SetCount(1);
            }
        });
        holder.Start();
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));
        var second = new Thread(() =>
        {
            using (context.threadOwner.LockedWrite()) entity.SetCount(entity.count + 10);
        });
        second.Start();
        // The second writer waits for the first, so its write comes after and sees the first one's value.
        Assert.False(second.Join(TimeSpan.FromMilliseconds(100)));
        release.Set();
        holder.Join();
        second.Join();
        // The holder writes 1 and the second adds 10 to what it reads, giving 11. In the other
        // order the holder's 1 would be the last value.
        Assert.Equal(11, entity.count);
    }

    [Fact]
    public void AnUnclaimedContextTakesWritesFromAnyThreadAndReleaseHandsItOn()
    {
        var context = new TestContext();
        Assert.Null(context.threadOwner.thread);
        Assert.Null(OnThread("first", () => context.CreateEntity().SetName("x")));
        context.CreateEntity();

        context = OwnedBy("gone", out _);
        // Release is accepted here from a thread other than the owner, which has already ended.
        context.threadOwner.Release();
        context.CreateEntity();
        context.threadOwner.Claim();
        Assert.Same(Thread.CurrentThread, context.threadOwner.thread);
        Assert.IsType<EcsException>(OnThread("other", () => context.CreateEntity()));
    }
}
