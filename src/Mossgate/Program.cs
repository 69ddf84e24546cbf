namespace Mossgate.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(Mossgate.Game.Game.GameInfo.Title);
        return 0;
    }
}
