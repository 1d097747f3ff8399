using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>
/// The score of the running battle as the battle systems read and write it: deaths per side, the time
/// of the last death and the state of the stalemate offer. The level's score model implements it.
/// </summary>
/// <remarks>Worker thread only while a battle runs; the main thread touches it only between battles.</remarks>
public interface IBattleScoreBoard
{
    /// <summary>No stalemate offer is open.</summary>
    const byte PLAYER_DRAWGAME_NONE = 0;

    /// <summary>The stalemate offer is on screen.</summary>
    const byte PLAYER_DRAWGAME_DISPLAY = 1;

    /// <summary>The player accepted the stalemate offer.</summary>
    const byte PLAYER_DRAWGAME_CONSENT = 2;

    /// <summary>Player units (faction 0) lost in this battle.</summary>
    int PlayerDies { get; set; }

    /// <summary>Enemy units (faction 1) killed in this battle.</summary>
    int PlayerKills { get; set; }

    /// <summary>Simulation time of the last death, or of the last reset.</summary>
    float LastDeadTime { get; }

    /// <summary>Stalemate offer state, one of the PLAYER_DRAWGAME_ values.</summary>
    byte PlayerConsentDrawgame { get; set; }

    /// <summary>Records where a unit died and sets <see cref="LastDeadTime"/> to now.</summary>
    void FireStatIn(Vector3 pos);
}
