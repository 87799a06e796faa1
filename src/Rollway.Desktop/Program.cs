using Rollway.Engine;

namespace Rollway.Desktop;

/// <summary>Entry point: reads the command line, picks the host and runs the game.</summary>
public static class Program
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "course")
        {
            var root = new System.CommandLine.RootCommand("Rollway") { CourseCommand.Create() };
            return root.Parse(args).Invoke();
        }
        var frames = 600;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f))
            {
                frames = f;
            }
        }
        var host = new HeadlessHost(rethrowExceptions: false);
        host.LoadScene(_ => new GameObject("demo"));
        return host.Run(frames);
    }
}
