namespace Bankshot.Desktop;

public static class Program
{
    public static int Main(string[] args) => BankshotApp.Run(args, Console.Out, Console.Error);
}
