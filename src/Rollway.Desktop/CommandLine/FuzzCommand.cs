using System.CommandLine;
using Rollway.Tools;

namespace Rollway.Desktop.CommandLine;

/// <summary>"fuzz --seed S --count N [--out DIR]": plays damaged copies of the data assets and prints how each kind of damage was taken.</summary>
public static class FuzzCommand
{
    /// <summary>The "fuzz" command.</summary>
    public static Command Create()
    {
        var seed = new Option<int>("--seed") { Description = "Seed of the mutations; the same seed gives the same mutants.", Required = true };
        var count = new Option<int>("--count") { Description = "How many mutants to play.", DefaultValueFactory = _ => 1000 };
        count.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 1_000_000)
            {
                r.AddError("--count must lie in 1..1000000.");
            }
        });
        var output = new Option<string?>("--out") { Description = "Write every mutant and an index.tsv of outcomes under this folder." };
        var command = new Command("fuzz", "Damage the data assets in seeded ways, play each damaged copy and print a table of outcomes.") { seed, count, output };
        command.SetAction(parse => FuzzSession.Run(parse.GetValue(seed), parse.GetValue(count), parse.GetValue(output), Console.Out));
        return command;
    }
}
