namespace Korvane.Pebblefen.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Pebblefen: the desktop host is not wired yet.");
        return 0;
    }
}
