using MergeLegion.Engine;
using MergeLegion.Models;
using MergeLegion.Save;

namespace MergeLegion.Tests.Game;

/// <summary>
/// A new player's profile in a throw-away directory: the data directory (stored preferences), the
/// process-wide save service and the models are pointed at it for the test and forgotten afterwards, so
/// nothing reaches the machine's real save.
/// </summary>
sealed class FreshProfile : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "ml-profile-" + Guid.NewGuid().ToString("N"));

    public FreshProfile()
    {
        Directory.CreateDirectory(Dir);
        Application.SetDataDirectory(Dir);
        Forget();
        SaveService.ResetInstance(new SaveService(Dir));
    }

    static void Forget()
    {
        SaveService.ResetInstance(null);
        PlayerModel.ResetInstance(null);
        UpgradesModel.ResetInstance(null);
        WarehouseModel.ResetInstance(null);
    }

    public void Dispose()
    {
        Forget();
        Application.SetDataDirectory(null);
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
