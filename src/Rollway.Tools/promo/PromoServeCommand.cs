/*
 * Turns command-line options into one of two jobs: PromoSample writes a sample folder, or
 * PromoFileServer answers HTTP requests from an existing one. The validators run before the
 * action, which therefore relies on a port in range and exactly one folder option. Both jobs
 * report through the writers they are given and return the process exit code. Serving holds the
 * calling thread until the cancellation token fires, which Ctrl+C triggers.
 */
using System.CommandLine;

namespace Rollway.Tools;

/// <summary>
/// "promo-serve": serves a promotion folder on 127.0.0.1 until stopped (<c>--dir DIR [--port N]</c>), or writes a
/// sample folder to serve (<c>--sample DIR [--port N]</c>), so a designer can preview promotions in the game.
/// </summary>
public static class PromoServeCommand
{
    /// <summary>The port served when none is given.</summary>
    public const int DefaultPort = 8642;

    /// <summary>The "promo-serve" command.</summary>
    public static Command Create()
    {
        var dir = new Option<string?>("--dir") { Description = "Serve this folder (a catalogue and its clips) on 127.0.0.1.", HelpName = "DIR" };
        var sample = new Option<string?>("--sample") { Description = "Write a sample catalogue, clip and store page into this folder, then exit.", HelpName = "DIR" };
        var port = new Option<int>("--port") { Description = $"The port (default {DefaultPort}).", HelpName = "N", DefaultValueFactory = _ => DefaultPort };
        port.Validators.Add(r =>
        {
            // Both ends are allowed: 1 and 65535 pass, 0 and 65536 are refused.
            if (r.GetValueOrDefault<int>() is < 1 or > 65535)
            {
                r.AddError("--port must be between 1 and 65535");
            }
        });
        var command = new Command("promo-serve", "Serve promotions to the game from a folder, or write a sample folder.") { dir, sample, port };
        command.Validators.Add(r =>
        {
            // The two null tests agree when both options are missing or both are given, so one
            // comparison refuses both cases.
            if ((r.GetValue(dir) is null) == (r.GetValue(sample) is null))
            {
                r.AddError("give either --dir DIR or --sample DIR");
            }
        });
        command.SetAction(parse =>
        {
            var p = parse.GetValue(port);
            if (parse.GetValue(sample) is { } folder)
            {
                return WriteSample(folder, p, Console.Out, Console.Error);
            }
            using var stop = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) =>
            {
                // Without this the runtime would end the process on Ctrl+C, before Serve could
                // dispose the server and return 0.
                e.Cancel = true;
                stop.Cancel();
            };
            return Serve(parse.GetValue(dir)!, p, Console.Out, Console.Error, stop.Token);
        });
        return command;
    }

    /// <summary>Writes the sample folder; 0 on success, 1 with a message on stderr.</summary>
    public static int WriteSample(string folder, int port, TextWriter output, TextWriter errors)
    {
        if (PromoSample.Write(folder, port) is { } error)
        {
            errors.WriteLine(error);
            return 1;
        }
        output.WriteLine($"Sample written to {Path.GetFullPath(folder)}. Serve it with: promo-serve --dir {folder} --port {port}");
        output.WriteLine($"then start the game with --promo-url http://127.0.0.1:{port}/{PromoSample.CatalogueFile}");
        return 0;
    }

    /// <summary>Serves <paramref name="folder"/> until <paramref name="stop"/> fires; 0 after a clean stop, 1 when it cannot serve.</summary>
    public static int Serve(string folder, int port, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        // The server's constructor does not check the folder; a missing one would start normally
        // and answer 404 to every GET.
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"no such folder: {folder}");
            return 1;
        }
        PromoFileServer server;
        try
        {
            // The constructor already starts listening, so a port that is taken shows up here as
            // an exception.
            server = new PromoFileServer(folder, port, output);
        }
        catch (System.Net.HttpListenerException e)
        {
            errors.WriteLine($"cannot serve on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        using (server)
        {
            output.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.BaseUrl} (Ctrl+C stops)");
            // Only a warning, checked once at the start: a sample written for port 8642 and served
            // on 9000 gives 8642 here, and serving goes on.
            if (PromoSample.OtherLinkedPort(folder, port) is { } named)
            {
                errors.WriteLine($"{PromoSample.CatalogueFile} links to port {named} but this server is on port {port}: its clips and store pages will not load. "
                    + $"Write the sample again with --port {port}, or serve it with --port {named}.");
            }
            // Requests are answered on pool threads, so this one only waits; leaving the block
            // then stops the listener.
            stop.WaitHandle.WaitOne();
        }
        return 0;
    }
}
