namespace Zelvak.LocalServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zelvak local server: not yet serving.");
        return 0;
    }
}
