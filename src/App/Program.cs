namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("start");
        return 0;
    }
}
