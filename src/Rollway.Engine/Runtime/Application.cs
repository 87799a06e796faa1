using System.Diagnostics;
using System.Reflection;

namespace Rollway.Engine;

/// <summary>Whether the machine can reach the internet.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    NotReachable,
    /// <summary>Reachable through a cable or wifi.</summary>
    ReachableViaLocalAreaNetwork,
}

/// <summary>Process-wide facts about the running game: version, flags, frame rate target, data folder, URL opening.</summary>
public static class Application
{
    /// <summary>The build's version string (the assembly's informational version).</summary>
    public static string Version { get; set; } = ReadVersion();

    /// <summary>True when the game runs inside the editor (ads are simulated as loaded and completed).</summary>
    public static bool IsEditor { get; set; }

    /// <summary>True for development builds (a rewarded video always counts as available).</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>
    /// False in a run that draws nothing at all (a headless bot run or replay without a clip). Work that only changes
    /// how things look (hover tints, shadow discs) may be left out then; work that changes the game's state never is.
    /// True by default, and after every engine reset.
    /// </summary>
    public static bool FramesAreDrawn { get; set; } = true;

    /// <summary>Frames per second the desktop host aims at; -1 means the display's refresh (vsync).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>The folder of preferences, logs and caches.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The folder the data assets are read from.</summary>
    public static string AssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>True once the host was asked to quit.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Exit code the host returns after a quit request.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>Overrides the reachability answer (tests, offline runs).</summary>
    public static NetworkReachability? ReachabilityOverride { get; set; }

    // Listing the network interfaces reads a dozen system files (about a millisecond), and the game asks on every ad
    // button: the answer is kept for a second, far quicker than a cable or wifi comes and goes.
    private const long ReachabilityKeptMs = 1000;
    private static NetworkReachability? keptReachability;
    private static long keptAtMs;

    /// <summary>Looks at the network interfaces (tests count or replace it).</summary>
    internal static Func<NetworkReachability> ReachabilityProbe { get; set; } = ProbeInterfaces;

    /// <summary>Milliseconds on a steady clock (tests move it on).</summary>
    internal static Func<long> MillisecondClock { get; set; } = static () => Environment.TickCount64;

    /// <summary>
    /// What the network looks like: any interface other than loopback that is up counts as reachable. The answer is
    /// looked up at most once a second.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced)
            {
                return forced;
            }
            var now = MillisecondClock();
            if (keptReachability is { } kept && now - keptAtMs < ReachabilityKeptMs && now >= keptAtMs)
            {
                return kept;
            }
            var fresh = ReachabilityProbe();
            keptReachability = fresh;
            keptAtMs = now;
            return fresh;
        }
    }

    private static NetworkReachability ProbeInterfaces()
    {
        try
        {
            foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && ni.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }

    /// <summary>Replaces how a URL is handed to the system (tests record instead of opening a browser).</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// Opens an http or https address with the system's handler (xdg-open), passed as one argument and never
    /// through a shell. Anything else is refused with a log line. Returns true when the address was handed on.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"OpenURL refused '{url}': only http and https addresses are opened.");
            return false;
        }
        if (UrlOpener is { } opener)
        {
            opener(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"OpenURL could not start xdg-open for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The data folder: $XDG_DATA_HOME/rollway, else ~/.local/share/rollway.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "rollway");
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
        {
            return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? info[..plus] : info;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
        IsEditor = false;
        IsDevelopmentBuild = false;
        FramesAreDrawn = true;
        TargetFrameRate = -1;
        UrlOpener = null;
        ReachabilityOverride = null;
        keptReachability = null;
        ReachabilityProbe = ProbeInterfaces;
        MillisecondClock = static () => Environment.TickCount64;
    }
}
