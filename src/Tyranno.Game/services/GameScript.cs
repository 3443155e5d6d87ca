using System.Collections;
using System.Globalization;

namespace Tyranno.Game;

/// <summary>
/// Drives the real game from a text file, line by line, for end-to-end tests and demos:
/// <c>wait SECONDS</c>, <c>click PATH</c>, <c>key NAME</c> / <c>key NAME down|up</c>,
/// <c>bot on|off</c>, <c>screenshot FILE</c>, <c>expect PATH active|inactive</c>,
/// <c>expect text PATH "TEXT"</c>. Blank lines and lines starting with # are skipped. A failed
/// expectation logs the line and ends the game with exit code 1; the end of the script ends it
/// with 0. Waits are in real seconds, so they run on while the game is paused.
/// </summary>
public sealed class GameScript : Component
{
    private readonly ScriptedPointer pointer = new(pointerId: 90) { Present = false };
    private OverlayInputDevices? keys;
    private IReadOnlyList<string> lines = [];
    private string source = "script";

    /// <summary>Saves a screenshot (the window sets it; headless there is nothing to save).</summary>
    public static Action<string>? Screenshot { get; set; }

    /// <summary>Switches the reference bot on or off (set by whoever provides the bot).</summary>
    public static Action<bool>? Bot { get; set; }

    /// <summary>The line being run, for diagnostics.</summary>
    public int LineNumber { get; private set; }

    /// <summary>Starts <paramref name="scriptLines"/> on an object that survives scene loads.</summary>
    public static GameScript Run(IReadOnlyList<string> scriptLines, string name)
    {
        var go = new GameObject("GameScript");
        GameObject.DontDestroyOnLoad(go);
        go.SetActive(false);
        var script = go.AddComponent<GameScript>();
        script.lines = scriptLines;
        script.source = name;
        go.SetActive(true);
        return script;
    }

    /// <summary>Parses every line first, so a typo is found before the game has run for minutes.</summary>
    public static string? Check(IReadOnlyList<string> scriptLines)
    {
        for (var i = 0; i < scriptLines.Count; i++)
        {
            var words = Split(scriptLines[i]);
            if (words.Count == 0)
            {
                continue;
            }

            var ok = words[0] switch
            {
                "wait" => words.Count == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0,
                "click" => words.Count == 2,
                "key" => words.Count is 2 or 3 && Enum.TryParse<Key>(words[1], ignoreCase: true, out _) && (words.Count == 2 || words[2] is "down" or "up"),
                "bot" => words.Count == 2 && words[1] is "on" or "off",
                "screenshot" => words.Count == 2,
                "player" => ScriptPlayerLines.Readable(words),
                "expect" => (words.Count == 3 && words[2] is "active" or "inactive") || (words.Count == 4 && words[1] == "text"),
                _ => false,
            };
            if (!ok)
            {
                return $"line {i + 1}: cannot read \"{scriptLines[i].Trim()}\"";
            }
        }

        return null;
    }

    protected override void Start()
    {
        EventSystem.Current.AddInput(pointer);
        keys = new OverlayInputDevices(InputSystem.Devices);
        InputSystem.Devices = keys;
        StartCoroutine(Play());
    }

    protected override void OnDestroy()
    {
        EventSystem.Current.RemoveInput(pointer);
        if (keys != null && InputSystem.Devices == keys)
        {
            InputSystem.Devices = keys.Inner;
        }
    }

    private IEnumerator Play()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            LineNumber = i + 1;
            var words = Split(lines[i]);
            if (words.Count == 0)
            {
                continue;
            }

            Log.Info($"{source}:{LineNumber}: {lines[i].Trim()}");
            switch (words[0])
            {
                case "wait":
                    yield return new WaitForSecondsRealtime(float.Parse(words[1], CultureInfo.InvariantCulture));
                    break;
                case "click":
                    {
                        var target = GameObject.Find(words[1]);
                        if (target?.Transform is not RectTransform rt)
                        {
                            Fail($"nothing to click at {words[1]}");
                            yield break;
                        }

                        pointer.MoveTo(rt.GetScreenRect().Center);
                        pointer.Present = true;
                        pointer.Press();
                        yield return null;
                        yield return null;
                        pointer.Release();
                        yield return null;
                        pointer.Present = false;
                        yield return null;
                        break;
                    }

                case "key":
                    {
                        var key = Enum.Parse<Key>(words[1], ignoreCase: true);
                        if (words.Count == 3)
                        {
                            keys!.Script.SetKey(key, words[2] == "down");
                            yield return null;
                        }
                        else
                        {
                            keys!.Script.Press(key);
                            yield return null;
                            yield return null;
                            keys.Script.Release(key);
                            yield return null;
                        }

                        break;
                    }

                case "bot":
                    if (Bot == null)
                    {
                        Log.Warning($"{source}:{LineNumber}: there is no bot to switch");
                    }
                    else
                    {
                        Bot(words[1] == "on");
                    }

                    break;
                case "screenshot":
                    if (Screenshot == null)
                    {
                        Log.Info($"{source}:{LineNumber}: no window, no screenshot");
                    }
                    else
                    {
                        Screenshot(words[1]);

                        // the picture is taken when the next frame is drawn
                        yield return null;
                        yield return null;
                    }

                    break;
                case "player":
                    {
                        string? problem = null;
                        yield return ScriptPlayerLines.Run(words, p => problem = p);
                        if (problem != null)
                        {
                            Fail(problem);
                            yield break;
                        }

                        break;
                    }

                case "expect":
                    {
                        var problem = words.Count == 4 ? ExpectText(words[2], words[3]) : ExpectActive(words[1], words[2] == "active");
                        if (problem != null)
                        {
                            Fail(problem);
                            yield break;
                        }

                        break;
                    }

                default:
                    break;
            }
        }

        Log.Info($"{source}: done");
        Application.Quit(0);
    }

    private static string? ExpectActive(string path, bool active)
    {
        var go = GameObject.FindByPath(path);
        if (go == null)
        {
            return $"{path} does not exist";
        }

        return go.ActiveInHierarchy == active ? null : $"{path} is {(go.ActiveInHierarchy ? "active" : "inactive")}";
    }

    private static string? ExpectText(string path, string expected)
    {
        var go = GameObject.FindByPath(path);
        var text = go?.GetComponentInChildren<Text>(includeInactive: true);
        if (text == null)
        {
            return $"{path} has no label";
        }

        var shown = RichText.Strip(text.Content);
        return shown.Contains(expected, StringComparison.Ordinal) ? null : $"{path} shows \"{shown}\", not \"{expected}\"";
    }

    private void Fail(string problem)
    {
        Log.Error($"{source}:{LineNumber}: {lines[LineNumber - 1].Trim()} — {problem}");
        Application.Quit(1);
    }

    /// <summary>Words separated by spaces; a "quoted text" is one word.</summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var t = line.Trim();
        if (t.Length == 0 || t[0] == '#')
        {
            return words;
        }

        var i = 0;
        while (i < t.Length)
        {
            if (t[i] == ' ')
            {
                i++;
                continue;
            }

            if (t[i] == '"')
            {
                var end = t.IndexOf('"', i + 1);
                end = end < 0 ? t.Length : end;
                words.Add(t[(i + 1)..end]);
                i = end + 1;
                continue;
            }

            var next = t.IndexOf(' ', i);
            next = next < 0 ? t.Length : next;
            words.Add(t[i..next]);
            i = next;
        }

        return words;
    }
}
