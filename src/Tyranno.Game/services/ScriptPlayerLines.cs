using System.Collections;
using System.Globalization;
using Tyranno.Game.Players;

namespace Tyranno.Game.Services;

/// <summary>
/// The script lines about the tyrannosaur: <c>player airborne|grounded within SECONDS</c> waits
/// until it is in the air (jumping, falling, biting in the air) or on the ground, and fails when
/// that does not come in time; <c>player airborne|grounded for SECONDS</c> fails as soon as it
/// leaves that state in the time. No player (menus, loading) is neither.
/// </summary>
internal static class ScriptPlayerLines
{
    public static bool Readable(IReadOnlyList<string> words) =>
        words.Count == 4 && words[1] is "airborne" or "grounded" && words[2] is "within" or "for" &&
        float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0;

    /// <summary>Runs the line; <paramref name="fail"/> is given the problem when it fails.</summary>
    public static IEnumerator Run(IReadOnlyList<string> words, Action<string> fail)
    {
        var airborne = words[1] == "airborne";
        var within = words[2] == "within";
        var seconds = float.Parse(words[3], CultureInfo.InvariantCulture);
        var until = Time.UnscaledElapsed + seconds;
        while (Time.UnscaledElapsed < until)
        {
            var state = State();
            if (within && state == airborne)
            {
                yield break;
            }

            if (!within && state != airborne)
            {
                fail($"the player is {Name(state)}");
                yield break;
            }

            yield return null;
        }

        if (within)
        {
            fail($"the player was not {words[1]} within {words[3]} s");
        }
    }

    /// <summary>True in the air, false on the ground, null without a player.</summary>
    private static bool? State() => Player.Defult is { IsDestroyed: false } p && p.playerStateMachine.currentState is { } s
        ? s is PlayerJump or PlayerAir or PlayerAirAttack
        : null;

    private static string Name(bool? state) => state switch
    {
        true => "airborne",
        false => "grounded",
        _ => "not there",
    };
}
