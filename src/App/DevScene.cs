namespace MergeLegion.App;

/// <summary>The development scenes the program can show instead of the game (--scene NAME).</summary>
public enum DevScene
{
    None,
    /// <summary>Every troop type under an animation tester ("anim-tester").</summary>
    AnimTester,
    /// <summary>The fireball flying again and again, faster each time ("fireball-capture").</summary>
    FireballCapture,
}
