using Bankshot.Desktop.Solving;

namespace Bankshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Not in the usage: a step of making a release, not something a player runs.
        if (args is [IconFiles.Command, var folder]) return IconFiles.Write(folder, Console.Out, Console.Error);
        if (CheckCommand.Handles(args)) return CheckCommand.Run(args, Console.Out, Console.Error);
        return SolveCommand.Handles(args)
            ? SolveCommand.Run(args, Console.In, Console.Out, Console.Error)
            : BankshotApp.Run(args, Console.Out, Console.Error);
    }
}
