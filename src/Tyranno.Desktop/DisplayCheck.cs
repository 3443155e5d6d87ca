using System.Globalization;
using System.Net.Sockets;

namespace Tyranno.Desktop;

/// <summary>
/// Whether the display named by DISPLAY or WAYLAND_DISPLAY answers, asked before the window is
/// opened: with a display that is named but dead, the window layer falls back to a software
/// driver that spins on every core and never shows anything.
/// </summary>
public static class DisplayCheck
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    /// <summary>Null when a display answers (or this is not Linux); otherwise why there is none.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        }

        if (!string.IsNullOrEmpty(x) && XAnswers(x))
        {
            return null;
        }

        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland))
        {
            return null;
        }

        return string.IsNullOrEmpty(x) ? $"WAYLAND_DISPLAY={wayland} does not answer" : $"DISPLAY={x} does not answer";
    }

    /// <summary>
    /// Opens the X connection the way a client does (byte order, protocol 11, no authorisation)
    /// and waits for the server's first byte: refused or not, an answer means a server is there.
    /// </summary>
    public static bool XAnswers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 60000)
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);

            // the file in /tmp, then the abstract name most servers also listen on
            return Answers(() => (new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified), new UnixDomainSocketEndPoint(path)))
                || Answers(() => (new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified), new UnixDomainSocketEndPoint("\0" + path)));
        }

        return Answers(() => (new Socket(SocketType.Stream, ProtocolType.Tcp), new System.Net.DnsEndPoint(host, 6000 + number)));
    }

    private static bool WaylandAnswers(string name)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return Answers(() => (new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified), new UnixDomainSocketEndPoint(path)), greet: false);
    }

    private static bool Answers(Func<(Socket Socket, System.Net.EndPoint At)> open, bool greet = true)
    {
        try
        {
            var (socket, at) = open();
            using (socket)
            {
                using var timeout = new CancellationTokenSource(Patience);
                socket.ConnectAsync(at, timeout.Token).AsTask().GetAwaiter().GetResult();
                if (!greet)
                {
                    return true;
                }

                // 'l': little-endian; protocol 11.0; no authorisation name or data
                byte[] setup = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
                socket.Send(setup);
                var reply = new byte[1];
                return socket.ReceiveAsync(reply, SocketFlags.None, timeout.Token).AsTask().GetAwaiter().GetResult() == 1;
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }
}
