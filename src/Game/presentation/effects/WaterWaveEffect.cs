using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>A ripple ring that bends the picture around a centre point (viewport units), like a drop in water.</summary>
public sealed class WaterWaveEffect : PostEffectBase
{
    public Vector2 WaveCenterPos = new(0.5f, 0.5f);

    /// <summary>Ripples across the picture's height.</summary>
    public float WaveLenth = 24f;

    /// <summary>Strength of the bending.</summary>
    public float WaveHeight = 0.1f;

    /// <summary>Width of the ring that ripples (viewport units).</summary>
    public float WaveWidth = 0.3f;

    /// <summary>Distance of the ring from the centre (viewport units).</summary>
    public float CurrentWaveDis;

    /// <summary>How fast the ring spreads, viewport units per second; 0 holds it still at <see cref="CurrentWaveDis"/>.</summary>
    public float WaveSpeed;

    /// <summary>The ring starts again from the centre once it is this far out.</summary>
    public float WaveRestartDis = 1.5f;

    public Vector4 _waveConfig;

    public WaterWaveEffect() => shader = EffectShaders.waterWave;

    protected override void Update()
    {
        if (WaveSpeed <= 0f) return;
        CurrentWaveDis += WaveSpeed * Time.deltaTime;
        if (CurrentWaveDis > WaveRestartDis) CurrentWaveDis = 0f;
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        _waveConfig = new Vector4(WaveCenterPos.X, WaveCenterPos.Y, WaveLenth, WaveHeight);
        if (mat != null)
        {
            mat.SetVector("_WaveConf", _waveConfig);
            mat.SetFloat("_waveWidth", WaveWidth);
            mat.SetFloat("_currentWaveDis", CurrentWaveDis);
        }
        BlitOrCopy(source, destination, mat);
    }
}
