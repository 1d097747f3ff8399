/*
 * Builds the scenes the gallery photographs, out of plain game objects in the open window. Field
 * comes first: it supplies the camera that Lineup, Effects, Battle and Board then aim, while
 * Widgets lays a canvas over whatever is there. Effects runs the host's frames itself because its
 * objects appear at set frames; the others only place objects and leave the frames to the caller.
 * Lineup poses troops through Freeze, which records them in the static list _frozen, and a Holder
 * object corrects their clip times from that list each frame. The list outlives a window, so
 * ForgetFrozen belongs before each new scene.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using MergeLegion.Presentation;

namespace MergeLegion.Bench.Art;

/// <summary>The gallery's little scenes: a grass field with sun and camera, troops in rows, effects, a board of pictures.</summary>
static class Scenes
{
    /// <summary>
    /// The camera gets no position here, so each scene must aim it. Lineup and Effects keep the 30
    /// degree field of view, Battle widens it and Board switches to orthographic.
    /// </summary>
    public static Camera Field(out Light sun)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.fieldOfView = 30f;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.9f);
        sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = EngineMath.Euler(50f, -35f, 0f);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Set(PrimitiveMeshes.Plane(80f, 80f, 1), new Material(BuiltinShaders.lit) { mainTexture = Grass() });
        return camera;
    }

    /// <summary>
    /// Blends two greens by smooth noise, so the ground shows soft patches instead of one flat
    /// colour. Apply comes once, after the last pixel is set.
    /// </summary>
    static Texture2D Grass()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = "grass", wrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Steps of 0.15 take the 64 pixels across about nine and a half noise cells;
                // whole-number steps would land on lattice points and lose the smooth variation.
                var n = EngineMath.PerlinNoise(x * 0.15f, y * 0.15f);
                t.SetPixel(x, y, Color.Lerp(new Color(0.36f, 0.56f, 0.25f), new Color(0.48f, 0.68f, 0.3f), n));
            }
        t.Apply();
        return t;
    }

    /// <summary>The player's seven in front, the enemy's seven behind, each frozen at one moment of one clip.</summary>
    public static void Lineup(Camera camera, int act, Func<BakedTroop, float> fraction)
    {
        camera.transform.position = new Vector3(0f, 4.6f, 24f);
        camera.transform.LookAt(new Vector3(0f, 1.1f, 1.2f));
        var names = TroopRecipes.names.ToArray();
        // One holder serves the whole line-up: it reads the list when LateUpdate runs, so troops
        // frozen after this call are covered too.
        StartHolding();
        for (var i = 0; i < names.Length; i++)
        {
            var baked = GameArt.troops[names[i]];
            // Seven to a row, with the first seven names nearer the camera. Index 9 gives row 1,
            // column 2, so x = (2 - 3) * 2.45 = -2.45 and z = -1.
            var row = i / 7;
            var column = i % 7;
            var go = new VisualTemplate(names[i]).Instantiate();
            // Both turns are about the vertical axis and add up: 200 + 180 is a yaw of 20 degrees,
            // and for the fallen 150 + 180 is -30, which shows the lying body from another side.
            Place(go, new Vector3((column - 3) * 2.45f, 0f, row == 0 ? 3.5f : -1f),
                EngineMath.Euler(0f, act == TroopActDefines.Die ? 150f : 200f, 0f) * EngineMath.Euler(0, 180, 0));
            Freeze(go, baked, act, fraction(baked));
        }
    }

    /// <summary>Puts a troop where it stands: its presenter follows its pose mailbox every frame, as in a battle.</summary>
    public static void Place(GameObject go, Vector3 position, Quaternion rotation)
    {
        go.transform.SetPositionAndRotation(position, rotation);
        // Setting the transform alone does not last for a troop with a controller, as the
        // presenter moves it back to the mailbox pose. Objects without a controller keep the
        // transform set above.
        if (go.GetComponent<TroopController>() is { } controller)
        {
            controller.ModifyPosition(position);
            controller.ModifyRotation(rotation);
        }
    }

    /// <summary>
    /// Poses a troop by writing the clip's values straight into its renderer's property block. The
    /// act is an index into the baked clips, and fraction runs from 0 (start of the clip) to 1 (its
    /// end).
    /// </summary>
    public static void Freeze(GameObject go, BakedTroop baked, int act, float fraction)
    {
        var clip = baked.clips[act];
        var block = new MaterialPropertyBlock();
        block.SetFloat(MBAnimator.CLIP_BEGIN_V, clip.beginV);
        block.SetFloat(MBAnimator.CLIP_END_V, clip.endV);
        block.SetFloat(MBAnimator.CLIP_DURATION, clip.clipDuration);
        // Far in the future: the clip holds at the chosen moment whatever the clock does meanwhile.
        block.SetFloat(MBAnimator.CLIP_BEGIN_TIME, -clip.clipDuration * fraction);
        // Not looping matters at fraction 1, as used for the fallen: a looping clip would wrap
        // round to its first pose there.
        block.SetInt(MBAnimator.CLIP_IS_LOOP, 0);
        go.GetComponentInChildren<MeshRenderer>()!.SetPropertyBlock(block);
        var animator = go.GetComponentInChildren<MBAnimator>()!;
        // With the animator off, the values written here and by Holder decide the pose.
        animator.enabled = false;
        // The begin time above fits a clock at zero only, so the troop is recorded for Holder to
        // move that time along.
        _frozen.Add((go.GetComponentInChildren<MeshRenderer>()!, clip, fraction));
    }

    /// <summary>
    /// Static, and so shared by every scene in the process; entries stay until ForgetFrozen clears
    /// them.
    /// </summary>
    static readonly List<(MeshRenderer renderer, MBBakedClipsMeta clip, float fraction)> _frozen = new();

    /// <summary>
    /// Call it before building a scene in a new window, or the holder goes on visiting troops of
    /// the previous one.
    /// </summary>
    public static void ForgetFrozen() => _frozen.Clear();

    /// <summary>Keeps frozen troops at their moment as game time runs on.</summary>
    sealed class Holder : Behaviour
    {
        protected override void LateUpdate()
        {
            var block = new MaterialPropertyBlock();
            foreach (var (renderer, clip, fraction) in _frozen)
            {
                if (renderer.IsDestroyed) continue;
                // Reading the renderer's block back first keeps the clip range, duration and loop
                // flag from Freeze; only the begin time is replaced.
                renderer.GetPropertyBlock(block);
                // Moves the begin time along with the clock so the elapsed part stays the same.
                // For a 2 second clip at fraction 0.5 and time 10, it begins at 9 and is always 1
                // second in.
                block.SetFloat(MBAnimator.CLIP_BEGIN_TIME, Time.time - clip.clipDuration * fraction);
                renderer.SetPropertyBlock(block);
            }
        }
    }

    /// <summary>
    /// Each call adds another holder, and each walks the whole list, so one call per scene is
    /// enough.
    /// </summary>
    public static void StartHolding() => new GameObject("Holder").AddComponent<Holder>();

    /// <summary>Every hurt and death effect, and each missile flying with its muzzle and impact, caught mid-burst.</summary>
    public static void Effects(Camera camera, RaylibHost host, int frames)
    {
        camera.transform.position = new Vector3(0f, 6f, 20f);
        camera.transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var troopFx = EffectRecipes.Troop.Keys.ToArray();
        var missiles = ProjectileRecipes.All;
        var flyers = new List<(GameObject go, float x)>();
        for (var f = 0; f < frames; f++)
        {
            // Counted back from the last frame so the bursts are eight frames old at the end. With
            // 40 frames they start at frame 32 and the missiles at frame 20; with fewer than 20
            // frames no missile appears.
            if (f == frames - 8)
            {
                // Subtracting 2.5 centres six items: x runs from -6.5 to 6.5 in steps of 2.6.
                // Another count would sit off centre.
                for (var i = 0; i < troopFx.Length; i++)
                    new VisualTemplate(troopFx[i]).Instantiate(new Vector3((i - 2.5f) * 2.6f, 1f, 2f), EngineMath.Euler(-30, 0, 0));
                for (var i = 0; i < missiles.Count; i++)
                {
                    var x = (i - 2.5f) * 2.6f;
                    new VisualTemplate(missiles[i].impactName).Instantiate(new Vector3(x + 0.6f, 0.3f, -3f), Quaternion.Identity);
                }
            }
            if (f == frames - 20)
                for (var i = 0; i < missiles.Count; i++)
                {
                    var x = (i - 2.5f) * 2.6f;
                    var fly = new VisualTemplate(missiles[i].flyName).Instantiate(new Vector3(x - 0.8f, 2.6f, -1f), EngineMath.Euler(0, 90, 0));
                    // The column's x is kept beside the missile because its own position changes,
                    // and the flight limit is measured from the column.
                    flyers.Add((fly, x));
                    new VisualTemplate(missiles[i].muzzleName).Instantiate(new Vector3(x - 0.8f, 2.6f, -1f), EngineMath.Euler(0, 90, 0));
                }
            foreach (var (go, x) in flyers)
            {
                var p = go.transform.position;
                // Moves a fixed step per frame, not per second, so the picture does not depend on
                // frame rate. Twenty steps of 0.06 carry a missile from x - 0.8 to x + 0.4, short
                // of the limit at x + 0.8. The height follows the position, swinging 0.15 about
                // 2.6.
                go.transform.position = new Vector3(Math.Min(p.X + 0.06f, x + 0.8f), 2.6f + MathF.Sin(p.X * 2f) * 0.15f, p.Z);
            }
            host.RunFrame();
        }
    }

    /// <summary>Two armies of every type meeting, seen from the player's camera at its usual height: can the types be told apart?</summary>
    public static void Battle(Camera camera)
    {
        camera.fieldOfView = 40f;
        camera.transform.position = new Vector3(0f, 13f, -21f);
        camera.transform.LookAt(new Vector3(0f, 0f, 2f));
        // The fixed seed repeats the same battle each run. Adding, removing or reordering a draw
        // below shifts the placing and acts of all later troops.
        var random = new Random(3);
        // Relies on the recipe names listing the player's seven first; the loop below needs seven
        // names on each side.
        var player = TroopRecipes.names.Take(7).ToArray();
        var enemy = TroopRecipes.names.Skip(7).ToArray();
        foreach (var (names, side) in new[] { (player, -1f), (enemy, 1f) })
            for (var row = 0; row < 7; row++)
                for (var i = 0; i < 8; i++)
                {
                    var name = names[row];
                    var big = name is "troop_juggernaut" or "troop_trolls";
                    // The two big types fill every other place, four instead of eight, which
                    // leaves them 3 units apart.
                    if (big && i % 2 == 1) continue;
                    var go = new VisualTemplate(name).Instantiate();
                    // Row 0 stands nearest the middle, and later rows go outwards on their own
                    // side. The random shift is added after the sign, so it moves both armies the
                    // same way.
                    var x = side * (2.2f + row * 1.7f) + (float)random.NextDouble() * 0.5f;
                    var z = (i - 3.5f) * 1.5f + (float)random.NextDouble() * 0.4f + row * 0.3f - 1f;
                    Place(go, new Vector3(x, 0f, z), EngineMath.Euler(0f, side < 0 ? 90f : -90f, 0f));
                    // The two front rows fight; behind them about one in three idles and the rest
                    // walk. The next line then fells about one in nine, whatever the row.
                    var act = row < 2 ? TroopActDefines.Attack : random.Next(3) == 0 ? TroopActDefines.Idle : TroopActDefines.Walk;
                    if (random.Next(9) == 0) act = TroopActDefines.Die;
                    // Dying plays once so the fallen stay down; the other acts loop.
                    foreach (var animator in go.GetComponentsInChildren<MBAnimator>())
                        animator.PlayAnim(act, act != TroopActDefines.Die, 1.6f);
                }
    }

    /// <summary>The pictures as the widgets draw them over the field: a sliced panel of recruit cards, buttons, counters.</summary>
    public static void Widgets()
    {
        var canvas = RectTransform.Create("Canvas").gameObject.AddComponent<Canvas>();
        // One anchor serves as both anchors and the pivot, so position is the offset between
        // matching corners and sizeDelta is the full size. Anchor (0, 1) with (16, -16) puts the
        // top-left corner 16 right of and 16 below its parent's.
        Image Put(string sprite, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ImageType type = ImageType.Simple)
        {
            var rect = RectTransform.Create(sprite, parent);
            rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
            rect.anchoredPosition = position;
            rect.sizeDelta = size;
            var image = rect.gameObject.AddComponent<Image>();
            image.sprite = sprite;
            image.type = type;
            image.raycastTarget = false;
            return image;
        }
        var bar = Put(UiArt.PANEL, canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1180f, 170f), ImageType.Sliced);
        var icons = TroopIconRenderer.names.Where(n => !n.StartsWith("icon_merge_", StringComparison.Ordinal)).Take(7).ToArray();
        for (var i = 0; i < icons.Length; i++)
        {
            // Cards are 150 wide in steps of 165. The seventh starts at 1010 and ends at 1160,
            // leaving the same margin of 20 in the 1180 wide bar as on the left.
            var x = 20f + i * 165f;
            Put(UiArt.PANEL_LIGHT, bar.transform, new Vector2(0f, 0.5f), new Vector2(x, 8f), new Vector2(150f, 140f), ImageType.Sliced);
            Put(icons[i], bar.transform, new Vector2(0f, 0.5f), new Vector2(x + 15f, 22f), new Vector2(120f, 120f));
            // Every third card shows the disabled button, so both states can be compared side by
            // side.
            Put(i % 3 == 2 ? UiArt.BUTTON_DISABLED : UiArt.BUTTON, bar.transform, new Vector2(0f, 0.5f), new Vector2(x + 10f, -44f), new Vector2(130f, 44f), ImageType.Sliced);
            Put(UiArt.COIN, bar.transform, new Vector2(0f, 0.5f), new Vector2(x + 18f, -38f), new Vector2(32f, 32f));
            // Shows each star count: cards 0 to 3 have none to three filled stars, then card 4
            // starts again at none.
            for (var star = 0; star < 3; star++)
                Put(star < i % 4 ? UiArt.STAR : UiArt.STAR_EMPTY, bar.transform, new Vector2(0f, 0.5f), new Vector2(x + 14f + star * 30f, 46f), new Vector2(28f, 28f));
        }
        Put(UiArt.PANEL, canvas.transform, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(420f, 70f), ImageType.Sliced);
        Put(UiArt.COIN, canvas.transform, new Vector2(0f, 1f), new Vector2(30f, -27f), new Vector2(48f, 48f));
        Put(UiArt.GEM, canvas.transform, new Vector2(0f, 1f), new Vector2(230f, -27f), new Vector2(48f, 48f));
        Put(UiArt.GLOW, canvas.transform, new Vector2(1f, 1f), new Vector2(-40f, -20f), new Vector2(180f, 180f));
        Put(UiArt.CHECK, canvas.transform, new Vector2(1f, 1f), new Vector2(-80f, -60f), new Vector2(96f, 96f));
        Put(UiArt.BUTTON_BLUE, canvas.transform, new Vector2(1f, 1f), new Vector2(-200f, -24f), new Vector2(150f, 60f), ImageType.Sliced);
        Put(UiArt.BUTTON_RED, canvas.transform, new Vector2(1f, 1f), new Vector2(-200f, -100f), new Vector2(150f, 60f), ImageType.Sliced);
    }

    /// <summary>The troop icons, the merge icons and the widget pictures on quads, in rows.</summary>
    public static void Board(Camera camera)
    {
        // Without perspective the pictures keep their proportions wherever they lie on the board.
        camera.orthographic = true;
        camera.orthographicSize = 5.2f;
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.3f);
        camera.transform.position = new Vector3(0f, 0f, -20f);
        camera.transform.rotation = Quaternion.Identity;
        var icons = TroopIconRenderer.names.Where(n => !n.StartsWith("icon_merge_", StringComparison.Ordinal)).ToArray();
        var merges = TroopIconRenderer.names.Where(n => n.StartsWith("icon_merge_", StringComparison.Ordinal)).ToArray();
        Row(icons.Take(7).ToArray(), 3.8f, 1.3f);
        Row(icons.Skip(7).ToArray(), 2.4f, 1.3f);
        Row(merges, 1.0f, 1.3f);
        Row(["ui_coin", "ui_gem", "ui_star", "ui_star_empty", "ui_check", "ui_glow", "icon_upgrade_storage", "icon_upgrade_time", "icon_upgrade_waves"], -0.4f, 1.1f);
        // Buttons and panels stretched as the widgets stretch them, sliced.
        Sliced("ui_panel", new Vector2(-5.5f, -3.1f), new Vector2(4f, 2.6f));
        Sliced("ui_panel_light", new Vector2(-1.2f, -3.1f), new Vector2(2.2f, 2.6f));
        Sliced("ui_button", new Vector2(2.6f, -2.3f), new Vector2(2.6f, 0.8f));
        Sliced("ui_button_blue", new Vector2(5.6f, -2.3f), new Vector2(2.6f, 0.8f));
        Sliced("ui_button_red", new Vector2(2.6f, -3.5f), new Vector2(2.6f, 0.8f));
        Sliced("ui_button_disabled", new Vector2(5.6f, -3.5f), new Vector2(2.6f, 0.8f));
    }

    static void Row(string[] names, float y, float size)
    {
        for (var i = 0; i < names.Length; i++)
        {
            var sprite = Sprites.Find(names[i]);
            // A name without a sprite leaves a gap; the others keep their places.
            if (sprite == null) continue;
            var quad = new GameObject(names[i]).AddComponent<MeshRenderer>();
            var material = new Material(BuiltinShaders.unlit) { mainTexture = sprite.texture, blendMode = BlendMode.Transparent, doubleSided = true };
            quad.Set(PrimitiveMeshes.Quad(size), material);
            // Centres the row on x = 0. Seven pictures of size 1.3 stand 1.45 apart, from -4.35 to
            // 4.35.
            quad.transform.position = new Vector3((i - (names.Length - 1) / 2f) * (size + 0.15f), y, 0f);
        }
    }

    /// <summary>A nine-sliced picture on a quad of <paramref name="size"/>: corners kept, edges and middle stretched.</summary>
    static void Sliced(string name, Vector2 centre, Vector2 size)
    {
        // Unlike Row, this needs the sprite to exist.
        var sprite = Sprites.Find(name)!;
        var b = new MeshBuilder();
        var tw = (float)sprite.texture.width;
        // One fraction serves all four sides and both axes, so the texture must be square with
        // equal borders. A border of 16 in a width of 64 gives cuts at 0, 0.25, 0.75 and 1.
        var border = sprite.border.X / tw;
        // Corners are 0.35 units wide whatever the size, so both sides must exceed 0.7 or the
        // inner cuts cross. The 0.8 high buttons leave a middle strip of 0.1.
        var world = 0.35f;
        float[] xs = [-size.X / 2, -size.X / 2 + world, size.X / 2 - world, size.X / 2];
        float[] ys = [-size.Y / 2, -size.Y / 2 + world, size.Y / 2 - world, size.Y / 2];
        float[] us = [0, border, 1 - border, 1];
        var n = -Vector3.UnitZ;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                // Each of the nine cells gets four vertices of its own, going round from bottom
                // left by way of top left. The normal points to -Z, towards the board's camera.
                var a = b.AddVertex(new Vector3(xs[i], ys[j], 0), n, new Vector2(us[i], us[j]));
                var c = b.AddVertex(new Vector3(xs[i], ys[j + 1], 0), n, new Vector2(us[i], us[j + 1]));
                var d = b.AddVertex(new Vector3(xs[i + 1], ys[j + 1], 0), n, new Vector2(us[i + 1], us[j + 1]));
                var e = b.AddVertex(new Vector3(xs[i + 1], ys[j], 0), n, new Vector2(us[i + 1], us[j]));
                b.AddQuad(a, c, d, e);
            }
        var quad = new GameObject(name).AddComponent<MeshRenderer>();
        quad.Set(b.ToMesh(name), new Material(BuiltinShaders.unlit) { mainTexture = sprite.texture, blendMode = BlendMode.Transparent, doubleSided = true });
        quad.transform.position = new Vector3(centre.X, centre.Y, 0f);
    }
}
