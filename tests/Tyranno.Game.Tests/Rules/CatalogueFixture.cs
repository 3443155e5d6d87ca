using System.Text.Json.Nodes;
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Tests.State;

namespace Tyranno.Game.Tests.Rules;

/// <summary>A launch with a prepared preference store and, where a case needs it, one table row edited.</summary>
internal static class CatalogueFixture
{
    /// <summary>The shipped tables with one row of one file edited.</summary>
    public static Tables WithRow(string file, int id, Action<JsonObject> edit)
    {
        var rows = JsonNode.Parse(ConfigFiles.Read(file)!)!.AsArray();
        edit(rows.Single(r => (int)r!["id"]! == id)!.AsObject());
        var text = rows.ToJsonString();
        return new Tables(name => name == file ? text : ConfigFiles.Read(name));
    }

    /// <summary>Starts a fresh process over <paramref name="store"/>; returns the host to step frames on.</summary>
    public static (HeadlessHost Host, Vexa Vexa) Launch(PreferenceStore store, Tables? tables = null)
    {
        var host = GameTestSeam.FreshProcess(store, tables ?? GameFixture.Shipped);
        return (host, Vexa.Interface);
    }

    public static PreferenceStore Store(params (string Key, int Value)[] values)
    {
        var store = PreferenceStore.InMemory();
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        return store;
    }
}
