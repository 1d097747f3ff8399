using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Keeps the shadow settings of the renderer beside it as set here, every frame.</summary>
public sealed class TilemapLightingHelper : Behaviour
{
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.Off;
    public bool receiveShadows = true;

    Renderer? _renderer;

    protected override void Update()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer == null) return;
        _renderer.shadowCastingMode = shadowCastingMode;
        _renderer.receiveShadows = receiveShadows;
    }
}
