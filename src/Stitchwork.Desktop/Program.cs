namespace Stitchwork.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The window comes in the next change.");
        return 0;
    }
}
