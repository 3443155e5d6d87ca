using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Services;

namespace Tyranno.Game.Replays;

/// <summary>
/// The state a replay must end in: the random generator, the frame count, the score, every saved
/// value, which scene objects are shown and where each shown world object stands. Interface
/// elements count by whether they are shown, not by place (their layout follows the font, which
/// differs between the window and the headless host). Left out are the
/// things that drove the recorded run (a script, the bot): the replay has their input instead.
/// </summary>
public static class ReplayState
{
    public static ReplaySummary Capture(EngineHost host, int frames)
    {
        var prefs = PlayerPrefs.Store.Describe();
        var score = Vexa.Interface.GetModel<GameModel>().Score.Value;
        return new ReplaySummary(frames, score, prefs, Hash(host, frames, score, prefs));
    }

    private static string Hash(EngineHost host, int frames, float score, SortedDictionary<string, string> prefs)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var (s0, s1, s2, s3) = Random.State;
        text.Append(c, $"random {s0:x} {s1:x} {s2:x} {s3:x}\nframes {frames}\nscore {score.ToString("R", c)}\n");
        foreach (var (key, value) in prefs)
        {
            text.Append(c, $"pref {key}={value}\n");
        }

        foreach (var obj in host.AllObjects())
        {
            if (IsDriver(obj))
            {
                continue;
            }

            if (!obj.ActiveInHierarchy || obj.Transform is RectTransform)
            {
                // which panels and elements are shown is state; where the layout put them is not
                text.Append(c, $"obj {obj.Name} {(obj.ActiveInHierarchy ? "on" : "off")}\n");
                continue;
            }

            var p = obj.Transform.Position;
            text.Append(c, $"obj {obj.Name} {Round(p.X)} {Round(p.Y)}\n");
        }

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexStringLower(digest, 0, 8);
    }

    private static bool IsDriver(GameObject obj) => obj.GetComponent<GameScript>() != null || obj.GetComponent<ReferenceBot>() != null;

    // rounded so that the text never shows a difference below what anyone could see
    private static string Round(float v)
    {
        var r = MathF.Round(v, 3);
        return (r == 0 ? 0 : r).ToString("0.000", CultureInfo.InvariantCulture);
    }
}
