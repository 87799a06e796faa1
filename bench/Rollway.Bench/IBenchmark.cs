namespace Rollway.Bench;

/// <summary>A plain benchmark harness: prints its figures to stdout. Found by reflection, run by name.</summary>
public interface IBenchmark
{
    /// <summary>Name used on the command line.</summary>
    string Name { get; }

    /// <summary>One line describing what is measured.</summary>
    string Description { get; }

    /// <summary>Runs and prints the figures; returns the exit code (non-zero when a target is missed).</summary>
    int Run(string[] args);
}
