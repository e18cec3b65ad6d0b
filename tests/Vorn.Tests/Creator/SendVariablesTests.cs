using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Creator;
using Vorn.Engine.Services;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Creator;

/// <summary>The creator's send of an object's variables to the web service's data endpoint.</summary>
public class SendVariablesTests
{
    private sealed class SentQueries : IWebQueries
    {
        public readonly List<(string Key, string Payload, string Event, VornEvent? Owner)> Sent = new();

        public string? LastReply() => null;

        public void Send(string key, string payload, string replyEvent, VornEvent? owner) => Sent.Add((key, payload, replyEvent, owner));

        public JsonNode? ReadRows(string json) => null;
    }


    [Fact]
    public void The_locals_under_the_name_go_as_compact_json_kept_under_the_backend_key_with_their_query_and_reply_event()
    {
        var queries = new SentQueries();
        var account = new KeptPlayerData();
        VornEvent obj = null!;
        string? json = null, none = "unset";
        using var w = new CommandWorld(_ =>
        {
            World().Services.DataFolder = Path.Combine(Path.GetTempPath(), "vorn-send-" + Guid.NewGuid().ToString("N"));
            GameContext.Current.Provide<IWebQueries>(queries);
            GameContext.Current.Provide<IPlayerAccount>(account);
            obj = CoreWorld.MakeObject("Login");
            obj.gameObject.AddComponent<VornLevelCreator>();
        });
        obj.SetStringLocalValue("PlDeEn/UID", "B1");
        obj.SetFloatLocalValue("PlDeEn/EnergyCoins", 0);
        obj.SetStringLocalValue("Other/UID", "x");
        ICreator creator = w.Core.Context.Service<ICreator>();
        json = creator.SendVariables(obj.gameObject, "PlDeEn", obj);
        // An object without variables under the name gives null and sends nothing; the Single
        // checks on the sent queries below would fail otherwise.
        none = creator.SendVariables(CoreWorld.MakeObject("Bare").gameObject, "PlDeEn", obj);

        Assert.Null(none);
        Assert.DoesNotContain("\n", json);
        // "Other/UID" is left out by its prefix, while a coin value of 0 is still sent. The order
        // is that in which the variables were set.
        Assert.Equal(["PlDeEn/UID", "PlDeEn/EnergyCoins"], JsonNode.Parse(json!)!["MinPref"]!.AsArray().Select(r => (string)r!["n"]!));
        Assert.Equal(json, Assert.Single(account.Written, kv => kv.Key == "PlDeEn").Value);
        Assert.Equal("", PlayerPrefs.GetString("PlDeEn"));
        Assert.Equal(("?PlDeEn=1", json, "SendResultPlDeEn"), (queries.Sent.Single().Key, queries.Sent.Single().Payload, queries.Sent.Single().Event));
        Assert.Same(obj, queries.Sent.Single().Owner);
    }

    /// <summary>
    /// The setup callback cannot use w, which is still being constructed, so it reaches the world
    /// through Current.
    /// </summary>
    private static Vorn.Engine.World World() => Vorn.Engine.World.Current!;
}
