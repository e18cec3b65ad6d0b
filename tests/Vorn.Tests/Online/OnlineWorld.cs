using System.Diagnostics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Online;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>A game scene whose manager has a scene client, talking to a service (or to nothing when none is given).</summary>
internal sealed class OnlineWorld : IDisposable
{
    public readonly CommandWorld W;
    public VornSql Sql = null!;
    public VornEvent Owner = null!;
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "vorn-data-" + Guid.NewGuid().ToString("N"));

    public OnlineWorld(WebServiceSettings settings, Action<Scene>? more = null)
    {
        W = new CommandWorld(s =>
        {
            var world = World.Current!;
            world.Services.DataFolder = DataFolder;
            WebServiceLink.For(world).Settings = settings;
            Owner = CoreWorld.MakeObject("Client");
            Sql = Owner.gameObject.AddComponent<VornSql>();
            more?.Invoke(s);
        });
        W.Core.Step();
    }

    public VornCommon Vc => W.Vc;

    public CoreWorld Core => W.Core;

    /// <summary>Steps frames (with real time between them, as the replies come over the network) until the condition holds.</summary>
    public void StepUntil(Func<bool> done, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition did not come true in time");
            Thread.Sleep(2);
            W.Core.Step();
        }
    }

    /// <summary>Steps until the client has nothing under way.</summary>
    public void Settle(VornSql? client = null)
    {
        VornSql c = client ?? Sql;
        StepUntil(() => !c.sending);
    }

    public IEnumerable<string> Lines => W.Core.Log.Entries.Select(e => e.Message);

    public void Dispose()
    {
        W.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
