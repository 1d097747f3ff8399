namespace MergeLegion.Presentation;

/// <summary>The scripted focus moves of the player's strategy camera.</summary>
public interface IRTSCameraController
{
    /// <summary>Glide to look at a ground point from the home angle (prepare and deploy screens).</summary>
    void GoToFocusPos(float posx, float posz);

    /// <summary>Glide to a selected deployment slot.</summary>
    void GoToFocusPos2(float posx, float posz);

    /// <summary>Glide towards a tapped ground point, keeping the current angle.</summary>
    void GotoSmartFocusPos(float posx, float posz);

    /// <summary>
    /// The battle starts: glide to look from behind our spawn point (x, z) towards the enemy's, at where the armies
    /// will meet, and then follow the front.
    /// </summary>
    void GoToBattleView(float ourX, float ourZ, float theirX, float theirZ);
}
