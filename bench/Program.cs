namespace Lanesplit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("benchmarks: " + string.Join(' ', args));
        return 0;
    }
}
