using Stopwatch = System.Diagnostics.Stopwatch;
using MergeLegion.Content;
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// Makes all of the game's art at start-up and registers it by the names the content uses: the troop
/// and projectile templates, the effects, the sounds, the widget pictures and the troop icons.
/// </summary>
/// <remarks>
/// Call on the main thread once the host is open (icons are drawn through its device; headless they are
/// registered blank). Repeated calls do nothing. Troop timings come from the content, so each attack clip
/// lasts as long as the attack and lands its blow when the hit is dealt.
/// </remarks>
public static class GameArt
{
    static readonly object _gate = new();
    static readonly Dictionary<string, BakedTroop> _troops = new(StringComparer.Ordinal);
    static bool _registered;

    /// <summary>Milliseconds the last real registration took, for the start-up benchmark and the log.</summary>
    public static double lastRegisterMilliseconds { get; private set; }

    /// <summary>The baked art of every troop template, by template name.</summary>
    public static IReadOnlyDictionary<string, BakedTroop> troops => _troops;

    public static void RegisterAll() => RegisterAll(GameContent.Shared.gameConfig);

    public static void RegisterAll(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (_gate)
        {
            if (_registered)
            {
                // A new window lost the icons drawn for the last one; a new game's engine has no sounds yet.
                TroopIconRenderer.RenderSoon();
                GameSounds.RegisterAll();
                return;
            }
            // How long making the art took, for the log only; nothing in the game runs by it.
#pragma warning disable RS0030
            var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
            RegisterTroops(config);
            var troopsMs = watch.Elapsed.TotalMilliseconds;
            RegisterProjectiles();
            foreach (var (name, make) in EffectRecipes.Troop) VisualTemplate.Register(name, make);
            foreach (var (name, make) in EffectRecipes.Feedback) VisualTemplate.Register(name, make);
            var soundsFrom = watch.Elapsed.TotalMilliseconds;
            GameSounds.RegisterAll();
            var uiFrom = watch.Elapsed.TotalMilliseconds;
            UiArt.RegisterAll();
            var iconsFrom = watch.Elapsed.TotalMilliseconds;
            TroopIconRenderer.RegisterAll(config, _troops);
            _registered = true;
            lastRegisterMilliseconds = watch.Elapsed.TotalMilliseconds;
            Debug.Log($"GameArt/art made in {lastRegisterMilliseconds:F0} ms (troops {troopsMs:F0}, sounds {uiFrom - soundsFrom:F0}, " +
                      $"pictures {iconsFrom - uiFrom:F0}, icons {lastRegisterMilliseconds - iconsFrom:F0}): {_troops.Count} troops, {ProjectileRecipes.All.Count} missiles");
        }
    }

    static void RegisterTroops(GameConfig config)
    {
        var timings = new Dictionary<string, TroopRecipes.Timing>(StringComparer.Ordinal);
        foreach (var troop in config.TroopsA.Concat(config.TroopsB))
            timings.TryAdd(troop.assetPrefab.name, new TroopRecipes.Timing(troop.attackDuration, troop.attackCastDuration));
        // Recipes bake independently into plain memory: one per core keeps start-up short.
        _ = BakedAnimationShader.shader;
        var names = TroopRecipes.names.ToArray();
        var baked = new BakedTroop[names.Length];
        Parallel.For(0, names.Length, i =>
        {
            var timing = timings.TryGetValue(names[i], out var t) ? t : new TroopRecipes.Timing(1f, 0.4f);
            baked[i] = TroopBaker.Bake(TroopRecipes.Create(names[i], timing));
        });
        for (var i = 0; i < names.Length; i++)
        {
            var troop = baked[i];
            _troops[names[i]] = troop;
            VisualTemplate.Register(names[i], () => TroopTemplates.Build(troop));
        }
        foreach (var name in timings.Keys)
            if (!_troops.ContainsKey(name))
                Debug.LogError($"GameArt/the content names the troop template \"{name}\", which has no art; its units cannot be shown");
    }

    static void RegisterProjectiles()
    {
        foreach (var look in ProjectileRecipes.All)
        {
            VisualTemplate.Register(look.template, () => ProjectileRecipes.Projectile(look));
            VisualTemplate.Register(look.flyName, () => look.fly(look.flyName));
            VisualTemplate.Register(look.muzzleName, () => look.muzzle(look.muzzleName));
            VisualTemplate.Register(look.impactName, () => look.impact(look.impactName));
        }
    }
}
