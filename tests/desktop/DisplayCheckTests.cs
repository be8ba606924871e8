using Grimhold.Desktop;

namespace DesktopTests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null, 0)]             // the usual local display
    [InlineData(":99.0", "/tmp/.X11-unix/X99", null, 0)]         // a screen number is ignored (Xvfb's usual name)
    [InlineData("unix:2", "/tmp/.X11-unix/X2", null, 0)]         // the explicit local form
    [InlineData("localhost:10.0", null, "localhost", 6010)]      // forwarded over the network (ssh -X)
    [InlineData("/private/tmp/com.apple.launchd.a/org.xquartz:0", "/private/tmp/com.apple.launchd.a/org.xquartz:0", null, 0)] // a socket path
    public void Display_names_point_to_a_socket_or_a_port(string display, string? socket, string? host, int port)
    {
        var a = DisplayCheck.ParseDisplay(display);
        Assert.Equal(new DisplayCheck.XDisplayAddress(socket, host, port), a);
    }

    [Theory]
    [InlineData("")]
    [InlineData("wayland-0")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Names_that_are_not_displays_give_none(string display) => Assert.Null(DisplayCheck.ParseDisplay(display));

    [Theory]
    [InlineData(false, null, null, false, true)]        // Windows and macOS have their own window server
    [InlineData(true, null, null, true, false)]         // no display at all: headless
    [InlineData(true, null, "wayland-0", true, false)]  // Wayland alone: the window library speaks X11 only
    [InlineData(true, ":5", null, false, false)]        // a display named but no server behind it (it would end the process)
    [InlineData(true, ":5", null, true, true)]
    [InlineData(true, "nonsense", null, true, false)]
    public void A_window_opens_only_where_an_X_server_answers(bool x11, string? display, string? wayland, bool reachable, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var answer = DisplayCheck.Check(x11, name => env.GetValueOrDefault(name), _ => reachable);
        Assert.Equal(expected, answer.HasDisplay);
        Assert.False(string.IsNullOrEmpty(answer.Reason));
    }
}
