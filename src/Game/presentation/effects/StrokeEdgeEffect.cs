using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Draws a line where the brightness changes sharply, for an inked look.</summary>
public sealed class StrokeEdgeEffect : PostEffectBase
{
    /// <summary>Line colour; its alpha is how strongly the line covers the picture.</summary>
    public Color StrokeColor = new(0.08f, 0.07f, 0.1f, 0.75f);

    /// <summary>How sensitive the line is to a change of brightness.</summary>
    public float StrokeStrong = 1.6f;

    public StrokeEdgeEffect() => shader = EffectShaders.strokeEdge;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        if (mat == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        mat.SetFloat("_StrokeStrong", StrokeStrong);
        mat.SetColor("_StrokeColor", StrokeColor);
        Graphics.Blit(source, destination, mat);
    }
}
