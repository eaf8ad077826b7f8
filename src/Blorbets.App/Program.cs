namespace Blorbets.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Blorbets");
        return 0;
    }
}
