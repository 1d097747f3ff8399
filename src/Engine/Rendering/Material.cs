namespace MergeLegion.Engine.Rendering;

/// <summary>A shader with property values: what a renderer draws its mesh with.</summary>
public sealed class Material : PropertySheet
{
    public const string COLOR = "_Color";
    public const string MAIN_TEX = "_MainTex";

    Shader _shader;

    public string name { get; set; }

    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    public BlendMode blendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Draw order among materials of the same blend mode; lower first.</summary>
    public int renderQueue { get; set; }

    /// <summary>Whether back faces are drawn too (leaves, flat cards).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Not kept with the scene (materials made at run time).</summary>
    public bool dontSave { get; set; }

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
        SetColor(COLOR, Color.white);
    }

    /// <summary>A copy with the same shader, settings and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        blendMode = source.blendMode;
        renderQueue = source.renderQueue;
        doubleSided = source.doubleSided;
        CopyFrom(source);
    }

    /// <summary>A lit material of one colour, the usual material for procedural meshes.</summary>
    public static Material Lit(Color color) => new(BuiltinShaders.lit) { color = color };

    public static Material Unlit(Color color) => new(BuiltinShaders.unlit) { color = color };

    public Color color
    {
        get => GetColor(COLOR);
        set => SetColor(COLOR, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MAIN_TEX);
        set => SetTexture(MAIN_TEX, value);
    }

    public override string ToString() => $"{name} ({shader.name})";
}
