/*
 * Picks one action from the parsed command line, the first match winning, and returns its exit
 * code to the shell.
 */
namespace Virelo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptionsParser.TryParse(args, out DesktopOptions options, out string error))
        {
            Console.Error.WriteLine($"QorvShark: {error}");
            return ExitCodes.Usage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptionsParser.HelpText);
            return ExitCodes.Success;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Qorv Shark {AppVersion.Current}");
            return ExitCodes.Success;
        }
        // A replay returns before any GameApp exists, so it opens no player files, window or
        // backend connection.
        if (options.ReplayPath is not null) return ReplayCommand.Run(options.ReplayPath, ContentLoader.GameDataPath, Console.Out, Console.Error);
        return new GameApp(options).Run();
    }
}
