using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>One shape of a troop: a primitive placed in the frame of the bone that carries it, in one colour.</summary>
public readonly record struct RecipePart(Bone bone, Mesh shape, Matrix4x4 place, Color color);
