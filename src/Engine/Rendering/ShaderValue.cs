/*
 * Tags each value with its type, which record equality also compares, so Float(1) and Int(1) count
 * as a change in a PropertySheet.
 */
using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>One shader property value: a number, a colour or vector, or a texture.</summary>
public readonly record struct ShaderValue(ShaderPropertyType type, Vector4 vector, int integer, Texture? texture)
{
    public float floatValue => type == ShaderPropertyType.Int ? integer : vector.X;
    /// <summary>
    /// Int reads the exact integer, as vector.X would round 16777217 to 16777216; other types
    /// truncate, so 1.9 gives 1.
    /// </summary>
    public int intValue => type == ShaderPropertyType.Int ? integer : (int)vector.X;
    public Color colorValue => Color.FromVector4(vector);

    public static ShaderValue Float(float value) => new(ShaderPropertyType.Float, new Vector4(value, 0, 0, 0), 0, null);
    public static ShaderValue Int(int value) => new(ShaderPropertyType.Int, new Vector4(value, 0, 0, 0), value, null);
    public static ShaderValue Of(Color value) => new(ShaderPropertyType.Color, value.ToVector4(), 0, null);
    public static ShaderValue Of(Vector4 value) => new(ShaderPropertyType.Vector, value, 0, null);
    /// <summary>
    /// Null still makes a value, so HasProperty stays true after SetTexture with null.
    /// </summary>
    public static ShaderValue Of(Texture? value) => new(ShaderPropertyType.Texture, Vector4.Zero, 0, value);
}
