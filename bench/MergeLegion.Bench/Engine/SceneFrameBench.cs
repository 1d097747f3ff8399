using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;

namespace MergeLegion.Bench.Engine;

/// <summary>
/// One headless frame of a busy battle scene: 1000 behaviours moving their objects, 500 looping
/// tweens, and a canvas of 300 widgets laid out and turned into a draw list; plus the pointer test.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBench
{
    HeadlessHost _host = null!;

    sealed class Walker : Behaviour
    {
        public float speed;
        protected override void Update() => transform.position += new Vector3(0f, 0f, speed * Time.deltaTime);
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false;
        _host = new HeadlessHost();
        var field = new GameObject("field").transform;
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("unit" + i);
            go.transform.SetParent(field);
            go.AddComponent<Walker>().speed = i % 7;
        }
        for (var i = 0; i < 500; i++)
            new GameObject("fx" + i).transform.ScaleTo(2f, 1f).SetLoops(-1, LoopType.Yoyo);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        for (var i = 0; i < 100; i++)
        {
            var bar = RectTransform.Create("bar" + i, canvas.transform);
            bar.anchoredPosition = new Vector2(i * 5 - 250, i * 3 - 150);
            bar.sizeDelta = new Vector2(40, 6);
            bar.gameObject.AddComponent<Image>();
            var green = RectTransform.Create("green", bar);
            green.gameObject.AddComponent<Image>().type = ImageType.Filled;
            var label = RectTransform.Create("label", bar);
            label.gameObject.AddComponent<Text>().text = "123";
        }
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Input, clock, Update of every behaviour, tweens, LateUpdate, overlay pass.</summary>
    [Benchmark]
    public void RunFrame() => _host.RunFrame();

    /// <summary>What the window host asks of the canvas each frame.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        Canvas.BuildDrawList(_widgets);
        return _widgets.Count;
    }

    readonly List<UIDrawItem> _widgets = new();

    /// <summary>The pointer-over-widget test the UI controller makes each frame.</summary>
    [Benchmark]
    public bool PointerOverWidget() => EventSystem.current!.IsPointerOverGameObject();
}
