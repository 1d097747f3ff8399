/*
 * Checks how a mesh renderer combines its material with its own overrides, which renderers are
 * listed for drawing, and which light counts as the sun. TryGetProperty looks in the renderer's
 * property block first and falls back to the material. Materials are shared by reference until a
 * renderer's material property is read, while a property block is copied when it is set. The
 * renderer list and the sun lookup are static, so they see whatever objects the test's host
 * currently holds.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class RendererTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The material is handed on as it is, so renderers made with the same one share it; the
    /// sharing tests rely on that.
    /// </summary>
    static MeshRenderer MakeRenderer(Material material, string name = "r") =>
        new GameObject(name).AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Cube(), material);

    [Fact]
    public void ARendererKeepsACopyOfTheBlockSoOneBlockServesMany()
    {
        var material = Material.Lit(Color.white);
        var block = new MaterialPropertyBlock();
        var first = MakeRenderer(material);
        var second = MakeRenderer(material);

        block.SetFloat("_ClipBeginTime", 1f);
        block.SetInt("_ClipIsLoop", 1);
        first.SetPropertyBlock(block);
        // The block is changed after the first renderer received it. Had that renderer kept a
        // reference, it would now read 2 and 0 instead of 1 and 1.
        block.SetFloat("_ClipBeginTime", 2f);
        block.SetInt("_ClipIsLoop", 0);
        second.SetPropertyBlock(block);

        Assert.True(first.TryGetProperty("_ClipBeginTime", out var a));
        Assert.True(second.TryGetProperty("_ClipBeginTime", out var b));
        Assert.Equal(1f, a.floatValue);
        Assert.Equal(2f, b.floatValue);
        Assert.True(first.TryGetProperty("_ClipIsLoop", out var loop));
        // A value set as an integer keeps that type and is read through intValue, not floatValue.
        Assert.Equal(ShaderPropertyType.Int, loop.type);
        Assert.Equal(1, loop.intValue);
        Assert.Equal(0, second.propertyBlock!.GetInt("_ClipIsLoop"));

        // GetPropertyBlock fills a block the caller supplies instead of returning one.
        var readBack = new MaterialPropertyBlock();
        first.GetPropertyBlock(readBack);
        Assert.Equal(1f, readBack.GetFloat("_ClipBeginTime"));
    }

    [Fact]
    public void TheBlockOverridesTheMaterialAndAnEmptyBlockRemovesOverrides()
    {
        var material = Material.Lit(Color.red);
        material.SetFloat("_Glow", 0.25f);
        var renderer = MakeRenderer(material);

        var block = new MaterialPropertyBlock();
        // Only the colour is overridden, so _Glow still comes from the material at 0.25. The
        // material itself stays red, as other renderers may be using it.
        block.SetColor(Material.COLOR, Color.blue);
        renderer.SetPropertyBlock(block);
        Assert.True(renderer.TryGetProperty(Material.COLOR, out var color));
        Assert.Equal(Color.blue, color.colorValue);
        Assert.True(renderer.TryGetProperty("_Glow", out var glow));
        Assert.Equal(0.25f, glow.floatValue);
        Assert.Equal(Color.red, material.color);

        // An empty block counts as no block: HasPropertyBlock turns false and the material's red
        // shows again.
        renderer.SetPropertyBlock(new MaterialPropertyBlock());
        Assert.False(renderer.HasPropertyBlock());
        Assert.True(renderer.TryGetProperty(Material.COLOR, out color));
        Assert.Equal(Color.red, color.colorValue);
        // A name found in neither the block nor the material yields false, not an exception.
        Assert.False(renderer.TryGetProperty("_Missing", out _));
    }

    [Fact]
    public void AskingForTheMaterialGivesTheRendererItsOwnCopy()
    {
        var shared = Material.Lit(Color.green);
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // Reading material is what makes the copy: the renderer swaps the shared material for a
        // private one, and the colour is then set on that. sharedMaterial returns the private one
        // from here on, while b keeps the shared one.
        a.material!.color = Color.yellow;

        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Color.green, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.yellow, a.sharedMaterial!.color);
    }

    [Fact]
    public void ACopiedObjectSharesTheMaterialButNotTheOverrides()
    {
        var shared = Material.Lit(Color.white);
        var original = MakeRenderer(shared);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_X", 1f);
        original.SetPropertyBlock(block);

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        // Setting overrides on the copy must not reach the original; if the two held one block,
        // both would read 2.
        block.SetFloat("_X", 2f);
        copy.SetPropertyBlock(block);

        // Material and mesh are compared by reference: copying an object duplicates neither.
        Assert.Same(shared, copy.sharedMaterial);
        Assert.Same(original.mesh, copy.mesh);
        Assert.Equal(1f, original.propertyBlock!.GetFloat("_X"));
        Assert.Equal(2f, copy.propertyBlock!.GetFloat("_X"));
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreListedForDrawing()
    {
        var material = Material.Lit(Color.white);
        var a = MakeRenderer(material, "a");
        var b = MakeRenderer(material, "b");
        var c = MakeRenderer(material, "c");
        Assert.Contains(a, Renderer.enabledRenderers);

        // There are two ways off the list, disabling the component and deactivating its object.
        // Both work at once, without a frame.
        b.enabled = false;
        c.gameObject.SetActive(false);
        Assert.Contains(a, Renderer.enabledRenderers);
        Assert.DoesNotContain(b, Renderer.enabledRenderers);
        Assert.DoesNotContain(c, Renderer.enabledRenderers);

        c.gameObject.SetActive(true);
        // DestroyImmediate takes effect within the call, so the list can be checked straight away.
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.DoesNotContain(a, Renderer.enabledRenderers);
        Assert.Contains(c, Renderer.enabledRenderers);
    }

    [Fact]
    public void TheSunIsTheBrightestLightOrTheDefault()
    {
        // This has to come before any light is created, because the default direction applies only
        // while there is none.
        Assert.Equal(RenderSettings.defaultLightDirection, RenderSettings.CurrentSun().direction);

        var dim = new GameObject("dim").AddComponent<Light>();
        dim.intensity = 0.2f;
        // The brighter light is added second, so simply taking the first light would give the
        // wrong answer.
        var bright = new GameObject("bright").AddComponent<Light>();
        bright.intensity = 2f;
        // A light shines along its forward axis, and a quarter turn about X takes +Z to -Y,
        // straight down. The comparison needs a tolerance because the rotation leaves rounding
        // errors.
        bright.transform.rotation = EngineMath.Euler(90, 0, 0);

        var (direction, color) = RenderSettings.CurrentSun();
        Assert.Equal(-Vector3.UnitY, direction, new Vector3Comparer(1e-4f));
        // The returned colour already carries the intensity, which is why red reads 2 and not 1.
        Assert.Equal(2f, color.r, 4);
    }
}
