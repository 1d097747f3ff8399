/*
 * Checks the single preview sample that ViewService keeps: asking again for the same template
 * leaves it alone, another template replaces it, and removing it clears both the instance and the
 * remembered template. The constructor registers two templates whose objects carry a SampleView,
 * which records what ViewService binds and unbinds.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public sealed class PreviewSampleTests : IDisposable
{
    public sealed class SampleView : Behaviour, IViewController
    {
        public GameEntity? bound;
        /// <summary>
        /// A count and not a flag, so that a sample let go twice would show.
        /// </summary>
        public int unbound;
        public void BindEntity(GameEntity entity) => bound = entity;
        public void UnbindEntity(bool isImmediately) => unbound++;
    }

    readonly HeadlessHost _host = new();
    readonly ViewService _views = new();
    readonly Contexts _contexts = new();
    readonly VisualTemplate _a = new("test_preview_a");
    readonly VisualTemplate _b = new("test_preview_b");

    public PreviewSampleTests()
    {
        VisualTemplate.Register(_a.name, () => new GameObject("sample a", typeof(SampleView)));
        VisualTemplate.Register(_b.name, () => new GameObject("sample b", typeof(SampleView)));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts by the name of the made object, which differs from the template's name, and looks at
    /// root objects only.
    /// </summary>
    static int Samples(string name) => Scene.Current.rootObjects.Count(o => o.name == name && !o.IsDestroyed);

    [Fact]
    public void TheSameTemplateTwiceKeepsTheFirstSample()
    {
        var entity = _contexts.game.CreateEntity();
        var first = Assert.IsType<SampleView>(_views.ReplaceSingleSample(_a, entity));
        Assert.Same(entity, first.bound);
        // A new template object with the same name and another entity: the name decides, and the
        // first binding stays as it was.
        Assert.Same(first, _views.ReplaceSingleSample(new VisualTemplate(_a.name), _contexts.game.CreateEntity()));
        Assert.Same(entity, first.bound);
        Assert.Equal(1, Samples("sample a"));
    }

    [Fact]
    public void AnotherTemplateReplacesTheSampleAndRemovingLetsItGo()
    {
        var entity = _contexts.game.CreateEntity();
        var first = Assert.IsType<SampleView>(_views.ReplaceSingleSample(_a, entity));
        var second = Assert.IsType<SampleView>(_views.ReplaceSingleSample(_b, entity));
        // The replaced sample is looked for only after a frame, which gives its removal time to
        // take effect.
        _host.RunFrame();
        Assert.Equal(1, first.unbound);
        Assert.Equal(0, Samples("sample a"));
        Assert.Equal(1, Samples("sample b"));
        Assert.Same(_b, _views.lastPutSamplePrefab);

        _views.RemoveSingleSample();
        _host.RunFrame();
        Assert.Equal(1, second.unbound);
        Assert.Null(_views.putSampleInstance);
        Assert.Null(_views.lastPutSamplePrefab);
        Assert.Equal(0, Samples("sample b"));
    }
}
