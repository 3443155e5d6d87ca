using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>The actions a player can put on other keys or pad buttons.</summary>
public enum BoundAction
{
    MoveLeft,
    MoveRight,
    Jump,
    Attack,
    Pause,
    Confirm,
    Back,
}

public enum BindDevice
{
    Keyboard,
    Pad,
}

/// <summary>What a rebinding did, and the short line the settings show for it.</summary>
public enum RebindOutcome
{
    Bound,
    Swapped,
    Refused,
}

public readonly record struct RebindResult(RebindOutcome Outcome, string Message);

/// <summary>
/// The player's keys and pad buttons for each <see cref="BoundAction"/>, as control paths
/// (<c>&lt;Keyboard&gt;/k</c>, <c>&lt;Gamepad&gt;/buttonEast</c>). The play actions reach the
/// player's action asset as path overrides by binding id (<see cref="AssetOverrides"/>); pause and
/// the menu keys are read here (<see cref="WasPressed"/>). Saved in the preferences as strings
/// "Bind.Keyboard.Jump" and so on (paths joined by '|'); a key never saved keeps its default.
/// The arrows, the d-pad and the stick always move the menus' focus, and Esc always cancels a
/// capture, so neither can be taken by an action that would then shadow them.
/// </summary>
public static class ControlBindings
{
    public const string PrefPrefix = "Bind.";

    private static readonly Slot[] Slots =
    [
        new(false, ["9df301ee-3c83-4ce0-ac6e-afaa18f4e5e4"], ["cf5b774f-0840-419c-a7be-2e31f8fd8c4d"], ["<Keyboard>/a"], ["<Gamepad>/leftStick/left"]),
        new(false, ["b346ceed-8271-4d6a-b0b6-986ecab18c21"], ["02d25338-3894-4afd-b7b4-829db37e4fcf"], ["<Keyboard>/d"], ["<Gamepad>/leftStick/right"]),
        new(false, ["2624d9ab-4d1e-4fbc-98f7-1b42c0f476ca"], ["e229cba1-aa4e-47bf-8e53-a35ee9b587f6"], ["<Keyboard>/space"], ["<Gamepad>/buttonEast"]),
        new(false, ["a34559a2-9833-4fa2-a7e1-14451d321d76", "ad20aa6f-80c0-4eba-a3a3-59d0a627129c"], ["e8404299-f735-4fe7-b540-c1a26cc57e04"], ["<Keyboard>/j", "<Keyboard>/e"], ["<Gamepad>/buttonSouth"]),
        new(false, [], [], ["<Keyboard>/escape"], ["<Gamepad>/start"]),
        new(true, [], [], ["<Keyboard>/enter", "<Keyboard>/space"], ["<Gamepad>/buttonSouth"]),
        new(true, [], [], ["<Keyboard>/escape"], ["<Gamepad>/buttonEast", "<Gamepad>/start"]),
    ];

    /// <summary>Every action, in the order the settings list them.</summary>
    public static readonly BoundAction[] Actions = Enum.GetValues<BoundAction>();

    // this host's player's choices
    private sealed class State
    {
        public readonly string[][] Keyboard = Defaults(BindDevice.Keyboard);
        public readonly string[][] Pad = Defaults(BindDevice.Pad);
        public int Version;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>Grows by one on every change (readers that cache compare it).</summary>
    public static int Version => S.Version;

    public static string Caption(BoundAction action) => Strings.Get("controls.action." + action);

    /// <summary>Pause and the menu keys are compared with each other only; the play actions likewise.</summary>
    public static bool IsMenuAction(BoundAction action) => Slots[(int)action].Menu;

    public static IReadOnlyList<string> Paths(BoundAction action, BindDevice device) => Table(device)[(int)action];

    /// <summary>The bound keys or buttons as the player reads them: "J / E", "空格", "B".</summary>
    public static string Name(BoundAction action, BindDevice device) => string.Join(" / ", Paths(action, device).Select(ControlNames.Of));

    /// <summary>
    /// Pressed this frame on any of its keys or buttons; with <paramref name="sparePlayKeys"/>
    /// a key that also moves, jumps or bites does not count.
    /// </summary>
    public static bool WasPressed(BoundAction action, bool sparePlayKeys = false)
    {
        var state = S;
        return AnyPressed(state.Keyboard, action, sparePlayKeys) || AnyPressed(state.Pad, action, sparePlayKeys);
    }

    private static bool AnyPressed(string[][] table, BoundAction action, bool sparePlayKeys)
    {
        foreach (var path in table[(int)action])
        {
            if (InputSystem.WasControlPressedThisFrame(path) && !(sparePlayKeys && MovesJumpsOrBites(table, path)))
            {
                return true;
            }
        }

        return false;
    }

    private static bool MovesJumpsOrBites(string[][] table, string path) =>
        Contains(table[(int)BoundAction.MoveLeft], path) || Contains(table[(int)BoundAction.MoveRight], path) ||
        Contains(table[(int)BoundAction.Jump], path) || Contains(table[(int)BoundAction.Attack], path);

    /// <summary>
    /// Puts <paramref name="path"/> on the action (alone: its other keys of that device go). A
    /// key another action of the same kind uses is swapped: that action takes this one's old key.
    /// </summary>
    public static RebindResult Rebind(BoundAction action, BindDevice device, string path)
    {
        if (Refusal(action, device, path) is { } refusal)
        {
            return new RebindResult(RebindOutcome.Refused, refusal);
        }

        var table = Table(device);
        var old = table[(int)action];
        var result = new RebindResult(RebindOutcome.Bound, Strings.Format("controls.bound", Caption(action), ControlNames.Of(path)));
        foreach (var other in Actions)
        {
            if (other == action || IsMenuAction(other) != IsMenuAction(action) || !Contains(table[(int)other], path))
            {
                continue;
            }

            // the other action takes this one's first key in place of the one it gives up
            var giveBack = old.FirstOrDefault(p => !Same(p, path) && !Contains(table[(int)other], p));
            var kept = table[(int)other].Where(p => !Same(p, path)).ToList();
            if (giveBack != null)
            {
                kept.Insert(0, giveBack);
            }

            if (kept.Count == 0)
            {
                return new RebindResult(RebindOutcome.Refused, Strings.Format("controls.refuse.only", ControlNames.Of(path), Caption(other)));
            }

            table[(int)other] = [.. kept];
            Save(other, device);
            result = new RebindResult(RebindOutcome.Swapped, Strings.Format("controls.swapped", Caption(other)));
        }

        table[(int)action] = [path];
        Save(action, device);
        S.Version++;
        return result;
    }

    /// <summary>Every action back on its shipped keys and buttons; the saved choices go.</summary>
    public static void ResetDefaults()
    {
        foreach (var device in Enum.GetValues<BindDevice>())
        {
            var defaults = Defaults(device);
            var table = Table(device);
            foreach (var action in Actions)
            {
                table[(int)action] = defaults[(int)action];
                PlayerPrefs.DeleteKey(PrefKey(action, device));
            }
        }

        S.Version++;
    }

    /// <summary>Puts the saved choices back; a saved value naming no control the game knows keeps the default (logged).</summary>
    public static void Restore()
    {
        foreach (var device in Enum.GetValues<BindDevice>())
        {
            var defaults = Defaults(device);
            var table = Table(device);
            foreach (var action in Actions)
            {
                table[(int)action] = defaults[(int)action];
                var key = PrefKey(action, device);
                if (!PlayerPrefs.HasKey(key))
                {
                    continue;
                }

                var saved = PlayerPrefs.GetString(key).Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (saved.Length == 0 || saved.Any(p => !Fits(device, p)))
                {
                    Log.Warning($"The saved controls '{key}' name no control the game knows; the default stays.");
                    continue;
                }

                table[(int)action] = saved;
            }
        }

        S.Version++;
    }

    /// <summary>The player's action asset with these choices: binding id → path ("" unbinds an action's extra default key).</summary>
    public static IReadOnlyDictionary<string, string> AssetOverrides()
    {
        var overrides = new Dictionary<string, string>();
        var state = S;
        foreach (var action in Actions)
        {
            var slot = Slots[(int)action];
            Fill(overrides, slot.KeyboardIds, state.Keyboard[(int)action]);
            Fill(overrides, slot.PadIds, state.Pad[(int)action]);
        }

        return overrides;
    }

    private static void Fill(Dictionary<string, string> overrides, string[] ids, string[] paths)
    {
        // an action has as many binding slots as its defaults; a choice fills the first
        for (var i = 0; i < ids.Length; i++)
        {
            overrides[ids[i]] = i < paths.Length ? paths[i] : "";
        }
    }

    private static string? Refusal(BoundAction action, BindDevice device, string path)
    {
        if (!Fits(device, path))
        {
            return Strings.Get(device == BindDevice.Keyboard ? "controls.refuse.keyboard" : "controls.refuse.pad");
        }

        if (Same(path, "<Keyboard>/escape"))
        {
            return Strings.Get("controls.refuse.escape");
        }

        if (IsMenuAction(action) && ControlNames.MovesFocus(path))
        {
            return Strings.Get("controls.refuse.focus");
        }

        return null;
    }

    private static bool Fits(BindDevice device, string path) =>
        InputSystem.IsKnownControl(path) &&
        path.StartsWith(device == BindDevice.Keyboard ? "<Keyboard>/" : "<Gamepad>/", StringComparison.OrdinalIgnoreCase);

    private static void Save(BoundAction action, BindDevice device) =>
        PlayerPrefs.SetString(PrefKey(action, device), string.Join('|', Table(device)[(int)action]));

    public static string PrefKey(BoundAction action, BindDevice device) => $"{PrefPrefix}{device}.{action}";

    private static bool Contains(string[] paths, string path) => paths.Any(p => Same(p, path));

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static string[][] Table(BindDevice device) => device == BindDevice.Keyboard ? S.Keyboard : S.Pad;

    private static string[][] Defaults(BindDevice device) =>
        [.. Slots.Select(s => device == BindDevice.Keyboard ? s.KeyboardDefault : s.PadDefault)];

    private sealed record Slot(bool Menu, string[] KeyboardIds, string[] PadIds, string[] KeyboardDefault, string[] PadDefault);
}
