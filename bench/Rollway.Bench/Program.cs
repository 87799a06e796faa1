/*
 * Finds the benchmarks in its own assembly by reflection, lists them when no argument is given,
 * and otherwise runs the chosen ones in turn, merging their results into the exit code.
 */
namespace Rollway.Bench;

/// <summary>
/// Runs benchmarks by name: <c>dotnet run -c Release --project bench/Rollway.Bench -- NAME [args]</c>,
/// or <c>all</c>, or nothing to list them.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        // Activator.CreateInstance needs a public parameterless constructor; a benchmark class
        // that has one is picked up without being registered.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0)
        {
            Console.WriteLine("benchmarks:");
            foreach (var b in all)
            {
                Console.WriteLine($"  {b.Name,-16} {b.Description}");
            }
            return 0;
        }
        var chosen = args[0] == "all" ? all : all.Where(b => b.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
            return 2;
        }
        var code = 0;
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            // OR keeps every failure bit: results 0, 1 and 2 give 3. With "all", the same
            // remaining arguments reach each benchmark.
            code |= b.Run(args.Skip(1).ToArray());
        }
        return code;
    }
}
