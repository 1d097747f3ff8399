using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Save;

namespace MergeLegion.Tests.Game;

/// <summary>
/// A new player's profile in a throw-away directory: the data directory (stored preferences) and the save
/// service of the calling thread's game world point at it, so nothing reaches the machine's real save. Make it
/// before anything of the world reads the save.
/// </summary>
sealed class FreshProfile : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "ml-profile-" + Guid.NewGuid().ToString("N"));

    public FreshProfile()
    {
        Directory.CreateDirectory(Dir);
        Application.SetDataDirectory(Dir);
        GameWorld.Current.save = new SaveService(Dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
