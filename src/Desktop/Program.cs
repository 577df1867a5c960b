namespace Virelo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Qorv Shark");
        return 0;
    }
}
