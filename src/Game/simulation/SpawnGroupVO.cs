using System.Numerics;
using MergeLegion.Content;

namespace MergeLegion.Simulation;

/// <summary>One deployed troop as a reinforcement wave repeats it: its type, star level and slot centre.</summary>
public readonly record struct SpawnGroupVO(TroopConfig TroopConfig, byte Star, Vector3 SlotPos);
