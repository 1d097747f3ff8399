using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Devtools;

/// <summary>
/// A development aid (merge-legion --scene anim-tester): every troop type in two rows, ours in front, each under an
/// animation tester; the keys 1 to 4 play idle, walk, attack or die on all of them, L switches looping.
/// </summary>
public sealed class AnimTesterScene
{
    public const float SPACING = 2.4f;

    public Camera camera { get; }
    public IReadOnlyList<MBAnimTester> testers { get; }
    public Text label { get; }

    AnimTesterScene(Camera camera, IReadOnlyList<MBAnimTester> testers, Text label)
    {
        this.camera = camera;
        this.testers = testers;
        this.label = label;
    }

    public static AnimTesterScene Build(GameContent? content = null)
    {
        var config = (content ?? GameContent.Shared).gameConfig;
        GameArt.RegisterAll(config);
        var camera = DevStage.Build(new Vector3(0f, 3.6f, -15f), new Vector3(0f, 1.2f, 1f), new Color(0.58f, 0.74f, 0.9f), ground: true);
        var testers = new List<MBAnimTester>();
        foreach (var (row, troops) in new[] { (0, config.TroopsA), (1, config.TroopsB) })
            for (var i = 0; i < troops.Count; i++)
            {
                var x = (i - (troops.Count - 1) / 2f) * SPACING;
                // Turned to face the camera, the enemy row a step behind.
                var troop = troops[i].assetPrefab.Instantiate(new Vector3(x, 0f, row * 3f), EngineMath.Euler(0f, 180f, 0f));
                testers.Add(troop.AddComponent<MBAnimTester>());
            }

        var canvas = RectTransform.Create("Canvas");
        canvas.gameObject.AddComponent<Canvas>();
        var rt = RectTransform.Create("Help", canvas);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -40f);
        rt.sizeDelta = new Vector2(1200f, 50f);
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = 26;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.effect = TextEffect.Outline;
        label.effectColor = new Color(0f, 0f, 0f, 0.7f);
        label.raycastTarget = false;
        var keys = new GameObject("AnimTesterKeys").AddComponent<AnimTesterKeys>();
        keys.testers = testers;
        keys.label = label;
        return new AnimTesterScene(camera, testers, label);
    }
}
