using System.Reflection;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Tests.Core;

namespace Vorn.Tests.Structure;

/// <summary>
/// What one subsystem needs of another is a service of core/seams/: every one names a stand-in that answers
/// while no subsystem provides it, every installer can be made, and a fresh world has each service from the
/// subsystem that provides it.
/// </summary>
public class ServiceTests
{
    private static readonly Type[] Services = typeof(IGameService).Assembly.GetTypes()
        .Where(t => t.IsInterface && t != typeof(IGameService) && typeof(IGameService).IsAssignableFrom(t)).ToArray();

    [Fact]
    public void Every_service_names_a_stand_in_that_answers_for_it()
    {
        var wrong = new List<string>();
        foreach (Type service in Services)
        {
            Type? standIn = service.GetCustomAttribute<ServiceStandInAttribute>()?.StandIn;
            if (standIn is null) wrong.Add($"{service.Name} names no stand-in");
            else if (!service.IsAssignableFrom(standIn) || !typeof(IServiceStandIn).IsAssignableFrom(standIn))
                wrong.Add($"{service.Name}'s stand-in {standIn.Name} does not implement it and IServiceStandIn");
            else if (standIn.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                wrong.Add($"{standIn.Name} has no parameterless constructor");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void A_fresh_world_has_every_service_from_its_subsystem()
    {
        using var w = new CoreWorld();
        MethodInfo provides = typeof(GameContext).GetMethod(nameof(GameContext.Provides))!;
        string[] missing = Services.Where(s => !(bool)provides.MakeGenericMethod(s).Invoke(w.Context, null)!).Select(s => s.Name).Order().ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_service_a_test_provides_replaces_the_subsystems_and_only_in_its_own_world()
    {
        using var a = new CoreWorld();
        using var b = new CoreWorld();
        var fake = new FixedReply("{}");
        a.Context.Provide<IWebQueries>(fake);
        Assert.Same(fake, a.Context.Service<IWebQueries>());
        Assert.NotSame(fake, b.Context.Service<IWebQueries>());
        Assert.IsNotType<WebQueriesStandIn>(b.Context.Service<IWebQueries>());
    }

    private sealed class FixedReply(string reply) : IWebQueries
    {
        public string? LastReply() => reply;

        public void Send(string key, string payload, string replyEvent, VornEvent? owner) { }

        public System.Text.Json.Nodes.JsonNode? ReadRows(string json) => null;
    }
}
