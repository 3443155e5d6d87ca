/*
 * Interprets a test script against the live game. Lines should pass Check before Run gets them:
 * Run does not check, and Play indexes words and unwraps parsed values on the strength of that
 * pass. Both go through the same Split, ReadCondition and Seconds, so what is accepted and what is
 * executed follow one grammar. Run puts the component on a lasting object, Start hooks a scripted
 * pointer and key overlay into the input, and Play then works through the lines as a coroutine,
 * yielding frames so the game can react. Conditions come back from Evaluate as null or a problem
 * text, which Fail logs before quitting with 1.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;

namespace Tyranno.Game.Services;

/// <summary>
/// Drives the real game from a text file, line by line, for end-to-end tests and demos:
/// <c>wait SECONDS</c>, <c>wait until CONDITION [SECONDS]</c>, <c>click PATH</c>,
/// <c>key NAME</c> / <c>key NAME down|up</c>, <c>bot on|off</c>, <c>screenshot FILE</c>,
/// <c>mark PATH</c>, <c>expect CONDITION</c>. A condition is <c>PATH active|inactive|gone</c>,
/// <c>PATH moved left|right|up|down PIXELS</c> (on the screen since its mark),
/// <c>text PATH "TEXT"</c> (exactly) or <c>text PATH contains "TEXT"</c>. Blank lines and lines
/// starting with # are skipped. A failed expectation or a wait that times out logs the line and
/// ends the game with exit code 1; the end of the script ends it with 0. Waits are in real
/// seconds, so they run on while the game is paused.
/// </summary>
public sealed class GameScript : Component
{
    /// <summary>How long <c>wait until</c> waits when the line gives no time.</summary>
    public const float DefaultWaitSeconds = 10;

    /// <summary>How long a screenshot may take to be written before the line fails.</summary>
    private const float ScreenshotSeconds = 10;

    /// <summary>
    /// Stays absent except during a click line, so the script has no pointer on the screen between
    /// clicks.
    /// </summary>
    private readonly ScriptedPointer pointer = new(pointerId: 90) { Present = false };
    /// <summary>
    /// Screen positions by path exactly as the mark line spelled it. The comparison is ordinal, so
    /// a moved condition has to use the same spelling, and marking a path again overwrites its
    /// earlier position.
    /// </summary>
    private readonly Dictionary<string, Vector2> marks = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Start has run. Play is started after it is set, which is why the key lines may
    /// use it without a test.
    /// </summary>
    private OverlayInputDevices? keys;
    private IReadOnlyList<string> lines = [];
    private string source = "script";

    /// <summary>
    /// The hooks hang on the current EngineHost instead of static fields, so they belong to one
    /// host and each access looks them up again.
    /// </summary>
    private sealed class State
    {
        public Action<string, Action<string?>>? Screenshot;
        public string? ScreenshotFolder;
        public Action<bool>? Bot;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>
    /// Saves a screenshot to a full path and then reports: null once written, else what went
    /// wrong (the window sets it; headless there is nothing to save).
    /// </summary>
    public static Action<string, Action<string?>>? Screenshot
    {
        get => S.Screenshot;
        set => S.Screenshot = value;
    }

    /// <summary>Where relative screenshot paths go (the data folder's <c>screenshots</c>), set with <see cref="Screenshot"/>.</summary>
    public static string? ScreenshotFolder
    {
        get => S.ScreenshotFolder;
        set => S.ScreenshotFolder = value;
    }

    /// <summary>Switches the reference bot on or off (set by whoever provides the bot).</summary>
    public static Action<bool>? Bot
    {
        get => S.Bot;
        set => S.Bot = value;
    }

    /// <summary>The line being run, for diagnostics.</summary>
    public int LineNumber { get; private set; }

    /// <summary>Starts <paramref name="scriptLines"/> on an object that survives scene loads.</summary>
    public static GameScript Run(IReadOnlyList<string> scriptLines, string name)
    {
        // The object is switched off while the component is added and filled, and on again only
        // then, so that Start finds the lines and the name in place rather than the empty
        // defaults.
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
        // Stops at the first unreadable line and returns its message with a one-based number; null
        // means that each line can be read. No command is carried out here.
        for (var i = 0; i < scriptLines.Count; i++)
        {
            var words = Split(scriptLines[i]);
            if (words.Count == 0)
            {
                // Split gives no words for blank lines and comments, so the words[0] below is
                // never reached for them.
                continue;
            }

            // The "wait until" arm has to come before the plain "wait" arm, which would take the
            // line and reject it for its word count. For an expect, the condition must use up all
            // words after the first, so trailing words are an error.
            var ok = words[0] switch
            {
                "wait" when words.Count > 1 && words[1] == "until" => ReadWaitUntil(words, out _, out _),
                "wait" => words.Count == 2 && Seconds(words[1]) is not null,
                "click" or "mark" => words.Count == 2,
                "key" => words.Count is 2 or 3 && Enum.TryParse<Key>(words[1], ignoreCase: true, out _) && (words.Count == 2 || words[2] is "down" or "up"),
                "bot" => words.Count == 2 && words[1] is "on" or "off",
                "screenshot" => words.Count == 2,
                "player" => ScriptPlayerLines.Readable(words),
                "expect" => ReadCondition(words, 1, out var used) is not null && used == words.Count - 1,
                _ => false,
            };
            if (!ok)
            {
                return $"line {i + 1}: cannot read \"{scriptLines[i].Trim()}\"";
            }

            // A literal folder name is enough here, because the question is only whether the path
            // stays inside its folder; nothing is created or written.
            if (words[0] == "screenshot" && ResolveScreenshot("screenshots", words[1]) == null)
            {
                return $"line {i + 1}: \"{words[1]}\" leaves the screenshots folder; give a path inside it or a full path";
            }
        }

        return null;
    }

    protected override void Start()
    {
        // Input is hooked up before the coroutine starts, since its first line may already be a
        // click or a key. The overlay wraps the devices in use and keeps them as Inner for
        // OnDestroy to put back.
        EventSystem.Current.AddInput(pointer);
        keys = new OverlayInputDevices(InputSystem.Devices);
        InputSystem.Devices = keys;
        StartCoroutine(Play());
    }

    protected override void OnDestroy()
    {
        EventSystem.Current.RemoveInput(pointer);
        // The inner devices are restored only while this overlay is still the installed one; if
        // something else has been installed since, putting Inner back would throw that out.
        if (keys != null && InputSystem.Devices == keys)
        {
            InputSystem.Devices = keys.Inner;
        }
    }

    private IEnumerator Play()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            // One-based for the log; Fail takes one off again to quote the line.
            LineNumber = i + 1;
            var words = Split(lines[i]);
            if (words.Count == 0)
            {
                continue;
            }

            Log.Info($"{source}:{LineNumber}: {lines[i].Trim()}");
            switch (words[0])
            {
                case "wait" when words[1] == "until":
                    {
                        ReadWaitUntil(words, out var condition, out var timeout);
                        var waited = 0f;
                        string? problem;
                        // The condition is evaluated before the time is compared, so one that
                        // already holds costs no frame, a timeout of 0 still gets one look, and
                        // the last frame waited is looked at before the line fails. Unscaled time
                        // keeps the count going at a time scale of 0.
                        while ((problem = Evaluate(condition!)) != null && waited < timeout)
                        {
                            yield return null;
                            waited += Time.UnscaledDeltaTime;
                        }

                        if (problem != null)
                        {
                            Fail($"still not so after {timeout.ToString(CultureInfo.InvariantCulture)} s: {problem}");
                            yield break;
                        }

                        break;
                    }

                case "wait":
                    yield return new WaitForSecondsRealtime(Seconds(words[1])!.Value);
                    break;
                case "mark":
                    {
                        var marked = GameObject.FindByPath(words[1]);
                        // ScreenPosition gives null only for a world object without a main camera,
                        // hence the two different messages.
                        if (marked == null || ScreenPosition(marked) is not { } at)
                        {
                            Fail(marked == null ? $"{words[1]} does not exist" : $"{words[1]} is a world object and there is no camera");
                            yield break;
                        }

                        marks[words[1]] = at;
                        break;
                    }

                case "click":
                    {
                        var target = GameObject.Find(words[1]);
                        // Only elements with a RectTransform can be clicked, since the click goes
                        // to the centre of their screen rectangle; a world object fails here just
                        // as a missing one does.
                        if (target?.Transform is not RectTransform rt)
                        {
                            Fail($"nothing to click at {words[1]}");
                            yield break;
                        }

                        // The pointer is moved before it becomes present, so it first appears over
                        // the target and not where the last click left it. The press is held for
                        // two frames, the release gets a frame with the pointer still there, and
                        // one more frame passes without it: four frames for each click.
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
                            // Sets the state and leaves it, so a key put down here stays down over
                            // the following lines until a line with "up". Any third word but
                            // "down" means up; Check lets only these two through.
                            keys!.Script.SetKey(key, words[2] == "down");
                            yield return null;
                        }
                        else
                        {
                            // Without down or up the key is tapped: held for two frames, then
                            // released, with one more frame for the game to see the release before
                            // the next line.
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
                        // A missing bot is only a warning and the script goes on, unlike a failed
                        // condition.
                        Log.Warning($"{source}:{LineNumber}: there is no bot to switch");
                    }
                    else
                    {
                        Bot(words[1] == "on");
                    }

                    break;
                case "screenshot":
                    {
                        if (Screenshot == null || ScreenshotFolder == null)
                        {
                            // Without the hook or the folder the line is skipped and does not
                            // fail, so the same script can also run headless. The break leaves the
                            // switch, not the loop over the lines.
                            Log.Info($"{source}:{LineNumber}: no window, no screenshot");
                            break;
                        }

                        var file = ResolveScreenshot(ScreenshotFolder, words[1])!;
                        string? problem = null;
                        var written = false;
                        // C# allows no yield inside a try block that has a catch, so only the
                        // request sits in here, and its outcome is carried to the wait below by
                        // the two variables. An IO or access error counts as an answer, which ends
                        // that wait at once.
                        try
                        {
                            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                            Screenshot(file, error =>
                            {
                                problem = error;
                                written = true;
                            });
                        }
                        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                        {
                            problem = ex.Message;
                            written = true;
                        }

                        // the picture is taken when the next frame is drawn; each line waits for its own
                        var waited = 0f;
                        while (!written && waited < ScreenshotSeconds)
                        {
                            yield return null;
                            waited += Time.UnscaledDeltaTime;
                        }

                        // Two ways to fail: no report came within the time, or a report came with
                        // an error. Only in the first is problem still null, and the message then
                        // says that no frame was drawn.
                        if (!written || problem != null)
                        {
                            Fail($"the screenshot {file} was not written: {problem ?? "no frame was drawn"}");
                            yield break;
                        }

                        Log.Info($"{source}:{LineNumber}: screenshot written to {file}");
                        break;
                    }

                case "player":
                    {
                        string? problem = null;
                        // An iterator can neither return a result nor have out parameters, so the
                        // nested line hands its problem back through the callback; null afterwards
                        // means it succeeded.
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
                        // Evaluated once with no waiting, in the frame in which the line before it
                        // finished. An effect that needs time calls for "wait until" instead.
                        var problem = Evaluate(ReadCondition(words, 1, out _)!);
                        if (problem != null)
                        {
                            Fail(problem);
                            yield break;
                        }

                        break;
                    }

                // Checked lines do not get here, as Check refuses unknown first words.
                default:
                    break;
            }
        }

        Log.Info($"{source}: done");
        Application.Quit(0);
    }

    private enum Test
    {
        Active,
        Inactive,
        Gone,
        Moved,
        Text,
        TextContains,
    }

    /// <summary>
    /// Text is used by the two text tests, Direction and Pixels by Moved alone; the other tests
    /// need only the path. Direction is a unit vector.
    /// </summary>
    private sealed record Condition(Test Test, string Path, string Text = "", Vector2 Direction = default, float Pixels = 0);

    /// <summary>"wait until CONDITION [SECONDS]".</summary>
    private static bool ReadWaitUntil(List<string> words, out Condition? condition, out float timeout)
    {
        condition = ReadCondition(words, 2, out var used);
        timeout = DefaultWaitSeconds;
        // What is left after "wait until" and the condition may be one number at most. In "wait
        // until /UI/Panel active 5" there are 5 words and the condition takes 2, so rest is 1 and
        // the timeout is 5; without the number rest is 0 and the default stays.
        var rest = words.Count - 2 - used;
        if (condition == null || rest > 1)
        {
            return false;
        }

        if (rest == 1)
        {
            if (Seconds(words[^1]) is not { } given)
            {
                return false;
            }

            timeout = given;
        }

        return true;
    }

    /// <summary>A condition starting at word <paramref name="from"/>; <paramref name="used"/> says how many words it took.</summary>
    private static Condition? ReadCondition(List<string> words, int from, out int used)
    {
        // Remains 0 when no condition can be read. Words beyond the condition are no error here:
        // the callers compare used with the word count themselves.
        used = 0;
        var left = words.Count - from;
        if (left >= 3 && words[from] == "text")
        {
            // The longer form is tried first, otherwise "contains" would be taken for the exact
            // text to compare with.
            if (left >= 4 && words[from + 2] == "contains")
            {
                used = 4;
                return new Condition(Test.TextContains, words[from + 1], Unescape(words[from + 3]));
            }

            used = 3;
            return new Condition(Test.Text, words[from + 1], Unescape(words[from + 2]));
        }

        if (left >= 2 && words[from + 1] is "active" or "inactive" or "gone")
        {
            used = 2;
            return new Condition(words[from + 1] switch { "active" => Test.Active, "inactive" => Test.Inactive, _ => Test.Gone }, words[from]);
        }

        if (left >= 4 && words[from + 1] == "moved" && Seconds(words[from + 3]) is { } pixels)
        {
            // Screen positions have y pointing up, so "up" is positive y. An unknown direction
            // gives null and falls through to the unreadable result.
            Vector2? direction = words[from + 2] switch
            {
                "left" => -Vector2.UnitX,
                "right" => Vector2.UnitX,
                "up" => Vector2.UnitY,
                "down" => -Vector2.UnitY,
                _ => null,
            };
            if (direction is { } d)
            {
                used = 4;
                return new Condition(Test.Moved, words[from], Direction: d, Pixels: pixels);
            }
        }

        return null;
    }

    /// <summary>Null when the condition holds, else what is the case instead.</summary>
    private string? Evaluate(Condition c)
    {
        // Looked up afresh on each call, so a wait notices objects that are created or destroyed
        // while it runs.
        var go = GameObject.FindByPath(c.Path);
        // Has to come before the null test below: a missing object is success for Gone and a
        // failure for the other tests, Inactive included.
        if (c.Test == Test.Gone)
        {
            return go == null ? null : $"{c.Path} exists";
        }

        if (go == null)
        {
            return $"{c.Path} does not exist";
        }

        switch (c.Test)
        {
            case Test.Active:
            case Test.Inactive:
                // Goes by the whole hierarchy, so an object that is switched on under a
                // switched-off parent counts as inactive.
                return go.ActiveInHierarchy == (c.Test == Test.Active) ? null : $"{c.Path} is {(go.ActiveInHierarchy ? "active" : "inactive")}";
            case Test.Moved:
                {
                    if (!marks.TryGetValue(c.Path, out var from))
                    {
                        return $"{c.Path} was never marked";
                    }

                    if (ScreenPosition(go) is not { } now)
                    {
                        return $"{c.Path} is a world object and there is no camera";
                    }

                    // The projection on the direction counts only movement that way. Marked at
                    // (100, 200) and now at (160, 190), an object has moved 60 to the right, -60
                    // to the left and 10 down, so "moved right 50" holds. With 0 pixels an object
                    // that stood still passes too.
                    var moved = Vector2.Dot(now - from, c.Direction);
                    return moved >= c.Pixels ? null : $"{c.Path} moved {moved.ToString("0", CultureInfo.InvariantCulture)} px that way, not {c.Pixels.ToString(CultureInfo.InvariantCulture)}";
                }

            default:
                {
                    // Takes a label on the object or below it, hidden ones included, so a text
                    // condition does not show that the label is visible; that needs an active
                    // condition of its own.
                    var text = go.GetComponentInChildren<Text>(includeInactive: true);
                    if (text == null)
                    {
                        return $"{c.Path} has no label";
                    }

                    // The script's text is compared with the stripped content, so it is written
                    // without rich text markup. Case counts in both tests.
                    var shown = RichText.Strip(text.Content);
                    var holds = c.Test == Test.Text ? shown == c.Text : shown.Contains(c.Text, StringComparison.Ordinal);
                    return holds ? null : $"{c.Path} shows \"{shown}\", not {(c.Test == Test.Text ? string.Empty : "anything with ")}\"{c.Text}\"";
                }
        }
    }

    /// <summary>Where an object is on the screen (view pixels, y up): an element's centre, a world object through the main camera.</summary>
    private static Vector2? ScreenPosition(GameObject go)
    {
        if (go.Transform is RectTransform rt)
        {
            return rt.GetScreenRect().Center;
        }

        if (Camera.Main is not { } camera)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(go.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A screenshot's full path: a full path as it is, a relative one inside
    /// <paramref name="folder"/>; null for one that climbs out of it.
    /// </summary>
    private static string? ResolveScreenshot(string folder, string path)
    {
        // Full paths are only normalised and may point anywhere; the containment rule is for
        // relative ones.
        if (Path.IsPathRooted(path))
        {
            return Path.GetFullPath(path);
        }

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, path));
        // The separator belongs to the prefix: for the folder /data/shots, the path
        // ../shots2/a.png becomes /data/shots2/a.png, which begins with /data/shots but not with
        // /data/shots/. The folder itself is refused as well.
        return full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// Reads pixel counts as well as times. The invariant culture makes "2.5" mean the same on
    /// every machine. Negative numbers and NaN fail the comparison with 0, and infinity is refused
    /// because a wait for it would not end.
    /// </summary>
    private static float? Seconds(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s) ? s : null;

    // a quoted text cannot hold a line break itself
    private static string Unescape(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>
    /// Returns normally after asking for the exit, so callers must follow it with yield break;
    /// otherwise Play would run on and could reach its own Quit(0).
    /// </summary>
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
        // Only a # at the start of the line makes a comment; later ones are part of a word.
        if (t.Length == 0 || t[0] == '#')
        {
            return words;
        }

        var i = 0;
        while (i < t.Length)
        {
            // Runs of spaces give no empty words. Only the space separates, so a tab inside a line
            // stays part of its word.
            if (t[i] == ' ')
            {
                i++;
                continue;
            }

            if (t[i] == '"')
            {
                // A quote opens a text only at the start of a word, and the quotes are dropped:
                // click "/UI/My Button" gives the two words click and /UI/My Button. Without a
                // closing quote the text runs to the end of the line; i then lands one past the
                // end, which still ends the loop.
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
