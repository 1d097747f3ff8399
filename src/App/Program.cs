namespace MergeLegion.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Merge Legion: the game window arrives with the engine; nothing else runs yet.");
        return 0;
    }
}
