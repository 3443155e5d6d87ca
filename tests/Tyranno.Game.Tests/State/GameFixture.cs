using System.Text.Json.Nodes;
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.State;

/// <summary>Starts the game's container from a first launch, on the shipped tables unless told otherwise.</summary>
internal static class GameFixture
{
    // one copy per test: a run's spawner normalises its level's weights in place, and tests run
    // side by side
    private static readonly AsyncLocal<Tables?> ShippedCopy = new();

    public static Tables Shipped => ShippedCopy.Value ??= Tables.LoadShipped();

    public static Vexa Launch(PreferenceStore? store = null, IStorage? storage = null, Tables? tables = null)
    {
        GameTestSeam.FreshProcess(store, tables ?? Shipped, storage);
        return Vexa.Interface;
    }

    /// <summary>The shipped tables with one level row edited.</summary>
    public static Tables WithLevelRow(int id, Action<JsonObject> edit)
    {
        var rows = JsonNode.Parse(ConfigFiles.Read(Tables.LevelFile)!)!.AsArray();
        edit(rows.Single(r => (int)r!["id"]! == id)!.AsObject());
        var text = rows.ToJsonString();
        return new Tables(name => name == Tables.LevelFile ? text : ConfigFiles.Read(name));
    }

    public static GameModel Game(this Vexa vexa) => vexa.GetModel<GameModel>();

    public static PlayerModel Player(this Vexa vexa) => vexa.GetModel<PlayerModel>();
}

/// <summary>Storage in a dictionary that remembers every save and the order of every call.</summary>
internal sealed class RecordingStorage : IStorage
{
    public Dictionary<string, int> Values { get; } = [];

    public List<(string Key, int Value)> Saves { get; } = [];

    public List<string> Loads { get; } = [];

    /// <summary>Runs on every call, to look at the container while it starts.</summary>
    public Action? OnCall { get; set; }

    public void SaveInt(string key, int value)
    {
        OnCall?.Invoke();
        Saves.Add((key, value));
        Values[key] = value;
    }

    public int LoadInt(string key, int defaultValue)
    {
        OnCall?.Invoke();
        Loads.Add(key);
        return Values.GetValueOrDefault(key, defaultValue);
    }
}

/// <summary>A stand-in for the live player that records what the rules asked of it.</summary>
internal sealed class FakePlayer : IPlayerActions
{
    public bool IsAttacking { get; set; }

    public List<string> Calls { get; } = [];

    public void KnockBack() => Calls.Add("knock back");

    public void ShowShieldEffect(string animationState) => Calls.Add("shield " + animationState);

    public void ShowLevelUpEffect() => Calls.Add("level up");
}
