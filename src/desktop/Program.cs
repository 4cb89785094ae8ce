namespace Lanesplit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(Lanesplit.Game.GameInfo.Title);
        return args.Length == 0 ? 0 : 0;
    }
}
