namespace IronTide.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("IronTide");
        return 0;
    }
}
