/*
 * Puts itself in place as the global graphics device when constructed and lists blits in call
 * order, until Dispose restores the null device; a test must dispose it before other code draws.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Presentation;

/// <summary>A graphics device that notes every blit (sizes, pass, the material's values at that moment) and draws nothing.</summary>
sealed class RecordingDevice : IGraphicsDevice, IDisposable
{
    public sealed record BlitCall(Texture? source, RenderTexture? destination, Material? material, int pass, Dictionary<string, ShaderValue> values);

    public readonly List<BlitCall> calls = new();

    public RecordingDevice() => Graphics.device = this;

    /// <summary>
    /// The values are copied because an effect may change its material between blits; the live
    /// dictionary would show only the last state.
    /// </summary>
    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass) =>
        calls.Add(new BlitCall(source, destination, material, pass,
            material == null ? new() : material.values.ToDictionary(kv => kv.Key, kv => kv.Value)));

    public void Render(Camera camera, RenderTexture target) { }
    public void Release(object resource) { }

    public void Dispose() => Graphics.device = NullGraphicsDevice.Instance;
}
