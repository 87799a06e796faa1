using Rollway.Desktop.CommandLine;
using Rollway.Tools;

namespace Rollway.Desktop;

/// <summary>Entry point: reads the command line, picks the host and runs the game.</summary>
public static class Program
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        var commandLine = new GameCommandLine(new GameLauncher().Launch);
        commandLine.Root.Subcommands.Add(CourseCommand.Create());
        commandLine.Root.Subcommands.Add(FuzzCommand.Create());
        commandLine.Root.Subcommands.Add(PromoServeCommand.Create());
        return commandLine.Invoke(args);
    }
}
