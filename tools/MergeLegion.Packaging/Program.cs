using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Packaging;

/// <summary>
/// What the package script needs from the game's own code: <c>icons DIR</c> draws the application icon (a troop
/// portrait on the game's shield) and writes it as PNGs of every size, a Windows .ico and an Apple .icns.
/// </summary>
/// <remarks>The portrait is drawn by the GPU, so this needs a display (the script starts a private one when there is none).</remarks>
public static class Program
{
    public const string ICON_NAME = "merge-legion";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "icons")
        {
            Console.Error.WriteLine("usage: MergeLegion.Packaging icons DIR");
            return 2;
        }
        Directory.CreateDirectory(args[1]);
        Debug.writeToConsole = false;
        byte[] portrait;
        using (var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 180, Title = "Merge Legion icon" }))
        {
            GameArt.RegisterAll(GameContent.Shared.gameConfig);
            host.RunFrame();
            var target = new RenderTexture(AppIcon.MASTER_SIZE, AppIcon.MASTER_SIZE) { name = "app icon portrait" };
            TroopIconRenderer.RenderPortrait(GameArt.troops[AppIcon.PORTRAIT_TROOP], target);
            portrait = host.Device.ReadPixels(target);
        }
        var master = AppIcon.Compose(portrait);
        var pictures = AppIcon.SIZES.Select(size => new IconFileWriter.Picture(size, AppIcon.Resize(master, AppIcon.MASTER_SIZE, size))).ToList();
        foreach (var picture in pictures)
            File.WriteAllBytes(Path.Combine(args[1], $"{ICON_NAME}-{picture.size}.png"), IconFileWriter.Png(picture));
        File.WriteAllBytes(Path.Combine(args[1], ICON_NAME + ".ico"), IconFileWriter.Ico(pictures));
        File.WriteAllBytes(Path.Combine(args[1], ICON_NAME + ".icns"), IconFileWriter.Icns(pictures));
        Console.WriteLine($"icons: {pictures.Count} sizes, .ico and .icns in {Path.GetFullPath(args[1])}");
        return 0;
    }
}
