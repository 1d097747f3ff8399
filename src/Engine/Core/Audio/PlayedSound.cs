using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>A record of one sound started by the audio manager.</summary>
public readonly record struct PlayedSound(string name, Vector3 position, float volume, float gain, float pan, float time);
