using System.Diagnostics;

namespace Tyranno.Desktop.Tests;

/// <summary>Runs the built game as a separate process, the way a player or CI starts it.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tyranno.dll");

    /// <summary>The game with the checks that need a process of their own (see Tyranno.TestHost).</summary>
    public static string TestHostDll => Path.Combine(AppContext.BaseDirectory, "Tyranno.TestHost.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Runs the game with <paramref name="args"/>; under xvfb-run when asked and there is no display.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, bool window, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90, string? gameDll = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            var xvfb = XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run: install the xvfb package (the CI script does) to run the window tests.");
            psi.FileName = xvfb;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }

        psi.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // no sound card on CI machines: OpenAL's null driver keeps the mixer quiet
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
        {
            foreach (var (k, v) in environment)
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
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: {stderr.Result}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
