using System.Diagnostics;
using Tyranno.Engine;

namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>The notice over the start screen when the saved progress had a problem, with real keys and clicks.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private const string Notice = "/UI/Canvas/SaveNotice";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(Path.Combine(folder, "data"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    public static TheoryData<string> Dismissals => new() { "Return", "Escape", "click" };

    [Theory]
    [MemberData(nameof(Dismissals))]
    public void ADamagedSaveIsToldOverTheStartScreenUntilThePlayerPutsTheNoticeAway(string dismissal)
    {
        File.WriteAllText(Path.Combine(Data, PreferenceStore.FileName), "{\"version\":1,\"int\":{\"goldAmmonoid\":12");
        var script = Script(
            "wait 7",
            $"expect {Notice} active",
            $"expect text {Notice}/Bg/Message contains \"存档文件已损坏\"",
            "wait 9",
            $"expect {Notice} inactive",

            // still the start screen: the press on the notice's button did not reach the start button behind it
            "expect /UI/Canvas/GameStartPanel active");
        using var x = XSession.Start();
        x.StartGame(["--data-dir", Data, "--size", "1280x720", "--script", script]);
        x.WaitForWindow();
        Thread.Sleep(9000);
        if (dismissal == "click")
        {
            // the notice's button, in window pixels of a 1280×720 window (view × 2/3)
            x.MoveMouse(640, 493);
            Thread.Sleep(80);
            x.MouseDown();
            Thread.Sleep(80);
            x.MouseUp();
        }
        else
        {
            // held over a frame or two: a tap within one frame is never seen
            x.KeyDown(dismissal);
            Thread.Sleep(80);
            x.KeyUp(dismissal);
        }

        var code = x.WaitForExit(60);
        Assert.True(code == 0, x.GameStdErr + File.ReadAllText(Path.Combine(Data, "tyranno.log")));
    }

    [Fact]
    public void AFolderTheGameCannotWriteIsToldOverTheStartScreenAndTheNoticeGoesAway()
    {
        SaveGold(12345);
        var script = Script(
            "wait 7",
            $"expect {Notice} active",
            $"expect text {Notice}/Bg/Message contains \"本次的进度不会被保存\"",
            "key Enter",
            "wait 3",
            $"expect {Notice} inactive",
            "expect /UI/Canvas/GameStartPanel active",
            "screenshot " + Path.Combine(folder, "after.png"));
        var (code, _, err) = ReadOnlyFolder.Run(Data, ["--data-dir", Data, "--size", "1280x720", "--script", script], window: true);
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    private void SaveGold(int gold)
    {
        var store = PreferenceStore.OpenInFolder(Data);
        store.SetInt("goldAmmonoid", gold);
        Assert.True(store.Save());
    }

    private string Script(params string[] lines)
    {
        var file = Path.Combine(folder, "notice.script");
        File.WriteAllLines(file, lines);
        return file;
    }
}

/// <summary>
/// Runs the game with one folder mounted read-only for it alone (a mount namespace of its own), the
/// way a folder looks that the player cannot write: the tests run as root, who may write any folder
/// whatever its permissions.
/// </summary>
internal static class ReadOnlyFolder
{
    public static (int ExitCode, string StdOut, string StdErr) Run(string readOnly, IEnumerable<string> args, bool window)
    {
        var psi = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-m", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec \"$@\"", readOnly })
        {
            psi.ArgumentList.Add(a);
        }

        if (window)
        {
            foreach (var a in new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" })
            {
                psi.ArgumentList.Add(a);
            }
        }

        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within 90 s: {stderr.Result}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
