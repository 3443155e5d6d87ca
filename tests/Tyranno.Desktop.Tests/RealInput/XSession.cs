using System.Diagnostics;
using System.Text;
using SkiaSharp;

namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>
/// A virtual X screen of its own with the game in a window on it, and a person's hands: keys and
/// mouse buttons go through the X server (XTEST, via xdotool), the way a keyboard or a touchpad
/// sends them, so the game sees exactly what it would see from real devices. Screenshots are of the
/// whole screen, what a person looks at.
/// </summary>
internal sealed class XSession : IDisposable
{
    private readonly Process server;
    private readonly StringBuilder gameOut = new();
    private readonly StringBuilder gameErr = new();
    private Process? game;

    private XSession(Process server, string display, int width, int height)
    {
        this.server = server;
        Display = display;
        Width = width;
        Height = height;
    }

    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Why the window tests with real input cannot run here, or null when they can.</summary>
    public static string? Missing =>
        Which("Xvfb") == null ? "Xvfb (Debian package xvfb)"
        : Which("xdotool") == null ? "xdotool (Debian package xdotool)"
        : null;

    /// <summary>Starts a screen of <paramref name="width"/>×<paramref name="height"/> on the first free display.</summary>
    public static XSession Start(int width = 1280, int height = 720)
    {
        if (Missing is { } what)
        {
            throw new InvalidOperationException($"the real-input window tests need {what}; .ci/run installs it");
        }

        // -displayfd: the server picks a free display and writes its number when it is ready to take clients
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(a);
        }

        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            server.Kill(entireProcessTree: true);
            throw new InvalidOperationException("Xvfb did not start");
        }

        return new XSession(server, ":" + number.Trim(), width, height);
    }

    /// <summary>Starts the built game on this screen (OpenAL's null driver stands in for a sound card).</summary>
    public void StartGame(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (gameOut) { gameOut.AppendLine(e.Data); } } };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (gameErr) { gameErr.AppendLine(e.Data); } } };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public bool GameExited => game is { HasExited: true };

    public string GameStdErr { get { lock (gameErr) { return gameErr.ToString(); } } }

    public string GameStdOut { get { lock (gameOut) { return gameOut.ToString(); } } }

    /// <summary>Waits for the game's window to be mapped, then puts the pointer on it so it has the keyboard.</summary>
    public void WaitForWindow(int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (GameExited)
            {
                throw new InvalidOperationException($"the game exited ({game!.ExitCode}) before its window showed: {GameStdErr}");
            }

            var (code, output) = XDoTool("search", "--onlyvisible", "--name", "Tyranno");
            if (code == 0 && output.Trim().Length > 0)
            {
                // no window manager here: the keyboard goes where the pointer is, so rest it inside the window
                MoveMouse(Width / 2, Height / 3);
                return;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"no game window within {timeoutSeconds} s: {GameStdErr}");
    }

    /// <summary>Waits for the game to end by itself; returns its exit code.</summary>
    public int WaitForExit(int timeoutSeconds = 60)
    {
        if (game == null)
        {
            throw new InvalidOperationException("no game started");
        }

        if (!game.WaitForExit(timeoutSeconds * 1000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: {GameStdErr}");
        }

        game.WaitForExit();
        return game.ExitCode;
    }

    // key names are X keysyms: space, Return, Escape, Left, a, j, F12 ...
    public void KeyDown(string key) => Must("keydown", key);

    public void KeyUp(string key) => Must("keyup", key);

    /// <summary>A press and release with no time between them, as a fast finger or a macro sends them.</summary>
    public void Tap(string key) => Must("key", "--delay", "0", key);

    /// <summary>Holds <paramref name="key"/> for <paramref name="milliseconds"/>.</summary>
    public void Hold(string key, int milliseconds)
    {
        KeyDown(key);
        Thread.Sleep(milliseconds);
        KeyUp(key);
    }

    /// <summary>Presses <paramref name="key"/> <paramref name="times"/> times, one every <paramref name="everyMs"/>.</summary>
    public void Mash(string key, int times, int everyMs)
    {
        for (var i = 0; i < times; i++)
        {
            Tap(key);
            Thread.Sleep(everyMs);
        }
    }

    /// <summary>Moves the pointer to screen pixel (x, y); a press sent right after it lands there.</summary>
    public void MoveMouse(int x, int y)
    {
        // no --sync: it waits for a motion the server may never report when the pointer is already there
        Must("mousemove", x.ToString(), y.ToString());
    }

    public void MouseDown(int button = 1) => Must("mousedown", button.ToString());

    public void MouseUp(int button = 1) => Must("mouseup", button.ToString());

    /// <summary>
    /// A move and a click in one burst, the press and release with no time between them: all of it
    /// falls between two of the game's frames.
    /// </summary>
    public void QuickClick(int x, int y) => Must("mousemove", x.ToString(), y.ToString(), "mousedown", "1", "mouseup", "1");

    /// <summary>The game window's place and size on the screen, as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        var (code, output) = XDoTool("search", "--onlyvisible", "--name", "Tyranno", "getwindowgeometry", "--shell");
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool getwindowgeometry failed ({code}): {output}");
        }

        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .GroupBy(pair => pair[0])
            .ToDictionary(g => g.Key, g => int.Parse(g.Last()[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves and sizes the game window as a player dragging it would (there is no window manager: straight through X).</summary>
    public void PlaceWindow(int x, int y, int width, int height)
    {
        Must("search", "--onlyvisible", "--name", "Tyranno", "windowsize", "--sync", width.ToString(), height.ToString());
        Must("search", "--onlyvisible", "--name", "Tyranno", "windowmove", "--sync", x.ToString(), y.ToString());
    }

    /// <summary>Screen pixel of a view point (1920×1080, y up as the game counts it) on a window that fills this screen.</summary>
    public (int X, int Y) FromView(float viewX, float viewY)
    {
        var scale = Math.Min(Width / 1920f, Height / 1080f);
        var left = (Width - (1920 * scale)) / 2;
        var top = (Height - (1080 * scale)) / 2;
        return ((int)MathF.Round(left + (viewX * scale)), (int)MathF.Round(top + ((1080 - viewY) * scale)));
    }

    /// <summary>
    /// Waits until <paramref name="file"/> (the game's log) has a line containing
    /// <paramref name="text"/>: a script logs each line as it starts it, so a test can act when
    /// the script has reached a line.
    /// </summary>
    public void WaitForLog(string file, string text, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(file))
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }

            if (GameExited)
            {
                throw new InvalidOperationException($"the game exited ({game!.ExitCode}) before its log said \"{text}\": {GameStdErr}");
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"the log never said \"{text}\" within {timeoutSeconds} s: {GameStdErr}");
    }

    /// <summary>Press at one point, drag in <paramref name="steps"/> moves to another, hold, release.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int holdMs, int steps = 10)
    {
        MoveMouse(fromX, fromY);
        MouseDown();
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(16);
            MoveMouse(fromX + ((toX - fromX) * i / steps), fromY + ((toY - fromY) * i / steps));
        }

        Thread.Sleep(holdMs);
        MouseUp();
    }

    /// <summary>What the screen shows now, as a person sees it.</summary>
    public SKBitmap Screenshot(string? saveTo = null)
    {
        var file = saveTo ?? Path.Combine(Path.GetTempPath(), "tyranno-xshot-" + Guid.NewGuid().ToString("N") + ".png");
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-display", Display, "-window", "root", file })
        {
            psi.ArgumentList.Add(a);
        }

        using (var p = Process.Start(psi)!)
        {
            p.WaitForExit(20000);
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException("import failed: " + p.StandardError.ReadToEnd());
            }
        }

        var bitmap = SKBitmap.Decode(file);
        if (saveTo == null)
        {
            File.Delete(file);
        }

        return bitmap;
    }

    public void Dispose()
    {
        if (game is { HasExited: false })
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }

        game?.Dispose();
        if (!server.HasExited)
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }

        server.Dispose();
    }

    private void Must(params string[] args)
    {
        var (code, output) = XDoTool(args);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        }
    }

    private (int Code, string Output) XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(d => Path.Combine(d, name))
            .FirstOrDefault(File.Exists);
}
