using MergeLegion.Localization;

namespace MergeLegion.Content;

/// <summary>Everything read from the content directory: the game configuration and the localization dictionary.</summary>
public sealed class GameContent
{
    static GameContent? _shared;
    static readonly object _sharedLock = new();

    public GameConfig gameConfig { get; }
    public LangPack2 langPack { get; }

    public GameContent(GameConfig gameConfig, LangPack2 langPack)
    {
        this.gameConfig = gameConfig;
        this.langPack = langPack;
    }

    /// <summary>
    /// The content of the build output's content directory, loaded and validated on first use. A bad file stops
    /// here with a <see cref="ContentException"/>; start-up is meant to fail on it.
    /// </summary>
    public static GameContent Shared
    {
        get
        {
            lock (_sharedLock)
                return _shared ??= ContentLoader.Load(ContentLoader.DefaultDirectory);
        }
    }
}
