using Bankshot.Desktop.Solving;

namespace Bankshot.Desktop;

public static class Program
{
    public static int Main(string[] args) => SolveCommand.Handles(args)
        ? SolveCommand.Run(args, Console.In, Console.Out, Console.Error)
        : BankshotApp.Run(args, Console.Out, Console.Error);
}
