namespace DranxVR.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("DranxVR");
        return 0;
    }
}
