using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;

namespace MergeLegion.Devtools;

/// <summary>
/// A development aid (merge-legion --scene fireball-capture): a burning pot flies across a dark backdrop again and
/// again, each time faster (<see cref="IconBaker"/>), for recording its flight with --screenshot or a screen recorder.
/// </summary>
public sealed class FireballCaptureScene
{
    public const string FIREBALL = "capture_fireball";
    public static readonly Vector3 FROM = new(-5f, 1f, 0f);
    public static readonly Vector3 TO = new(5f, 1f, 0f);

    public Camera camera { get; }
    public IconBaker baker { get; }

    FireballCaptureScene(Camera camera, IconBaker baker)
    {
        this.camera = camera;
        this.baker = baker;
    }

    public static FireballCaptureScene Build(GameContent? content = null)
    {
        GameArt.RegisterAll((content ?? GameContent.Shared).gameConfig);
        var fly = ProjectileRecipes.FxName("proj_fire_pot", "fly");
        // The fireball's template stands where the shots land.
        VisualTemplate.Register(FIREBALL, () =>
        {
            var go = new VisualTemplate(fly).Instantiate();
            go.transform.position = TO;
            return go;
        });
        var camera = DevStage.Build(new Vector3(0f, 1.5f, -11f), new Vector3(0f, 1f, 0f), new Color(0.05f, 0.05f, 0.08f), ground: false);
        var sender = new GameObject("FireballSender").transform;
        sender.position = FROM;
        var go = new GameObject("IconBaker");
        go.SetActive(false);
        var baker = go.AddComponent<IconBaker>();
        baker.prefabFireball = new VisualTemplate(FIREBALL);
        baker.fireballSender = sender;
        go.SetActive(true);
        return new FireballCaptureScene(camera, baker);
    }
}
