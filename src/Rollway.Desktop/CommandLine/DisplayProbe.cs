using System.Globalization;
using System.Net.Sockets;

namespace Rollway.Desktop.CommandLine;

/// <summary>
/// Checks that the display named by DISPLAY (or WAYLAND_DISPLAY) answers before the window library is asked to open
/// a window on it: when its connection fails, the library goes on with a null window and the process dies with a
/// segmentation fault instead of an error.
/// </summary>
public static class DisplayProbe
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when the display answers (or none is named: the host refuses that case itself), else why not.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>Null when the named display answers, else why not.</summary>
    public static string? Problem(string? display, string? waylandDisplay, string? runtimeDir)
    {
        if (!string.IsNullOrEmpty(display))
        {
            return ProbeX(display);
        }
        if (!string.IsNullOrEmpty(waylandDisplay))
        {
            var path = Path.IsPathRooted(waylandDisplay) ? waylandDisplay : Path.Combine(runtimeDir ?? "", waylandDisplay);
            return TryUnix(path) ? null : $"WAYLAND_DISPLAY={waylandDisplay}: nothing answers at {path}";
        }
        return null;
    }

    // DISPLAY is [host]:number[.screen]; no host (or "unix") means the local socket of that number.
    private static string? ProbeX(string display)
    {
        var colon = display.LastIndexOf(':');
        var numberText = colon < 0 ? "" : display[(colon + 1)..];
        var dot = numberText.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            numberText = numberText[..dot];
        }
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 65535 - 6000)
        {
            return $"DISPLAY={display} is not of the form [host]:number[.screen]";
        }
        var host = display[..colon];
        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // Linux X servers listen on an abstract socket of the same name as well as on the file.
            return TryUnix(socket) || TryUnix("\0" + socket) ? null : $"DISPLAY={display}: no X server answers at {socket}";
        }
        return TryTcp(host, 6000 + number) ? null : $"DISPLAY={display}: no X server answers at {host} port {6000 + number}";
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
