using System.Globalization;
using System.Net.Sockets;

namespace Grimhold.Desktop;

/// <summary>
/// Whether a window can be opened. The window library ends the whole process when it finds no display, so the
/// host asks here first. On Linux the bundled library speaks X11 only: a display is a DISPLAY that names a reachable
/// X server (Wayland desktops provide one through XWayland).
/// </summary>
public static class DisplayCheck
{
    /// <summary>Where an X display name points: a local socket path, or a host and TCP port.</summary>
    public readonly record struct XDisplayAddress(string? SocketPath, string? Host, int Port);

    /// <summary>The answer and, when there is no display, why.</summary>
    public readonly record struct Answer(bool HasDisplay, string Reason);

    public static Answer Check() =>
        Check(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, CanReach);

    /// <summary>The decision with the environment and the reachability test given, so it can be tried without a display.</summary>
    public static Answer Check(bool usesX11, Func<string, string?> environment, Func<XDisplayAddress, bool> reachable)
    {
        if (!usesX11)
            return new Answer(true, "the system has its own window server");
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return new Answer(false, string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no DISPLAY is set"
                : "only WAYLAND_DISPLAY is set, and the window library needs X11 (XWayland sets DISPLAY)");
        var address = ParseDisplay(display);
        if (address is null)
            return new Answer(false, $"DISPLAY \"{display}\" is not a display name");
        return reachable(address.Value)
            ? new Answer(true, $"display {display}")
            : new Answer(false, $"no X server answers at DISPLAY {display}");
    }

    /// <summary>
    /// ":1", ":1.0" and "unix:1" are the local socket /tmp/.X11-unix/X1; "host:1" is TCP port 6001 on host;
    /// a path before the colon (as macOS launchd sets) is that socket. None when the name is not one.
    /// </summary>
    public static XDisplayAddress? ParseDisplay(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535)
            return null;
        if (host.StartsWith('/'))
            return new XDisplayAddress(display, null, 0);
        if (host is "" or "unix")
            return new XDisplayAddress("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture), null, 0);
        return new XDisplayAddress(null, host, 6000 + n);
    }

    static bool CanReach(XDisplayAddress address)
    {
        try
        {
            if (address.SocketPath is { } path)
            {
                if (!File.Exists(path))
                    return false;
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint(path));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(address.Host!, address.Port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
