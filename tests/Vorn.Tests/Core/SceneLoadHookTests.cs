using Vorn.Core;

namespace Vorn.Tests.Core;

/// <summary>The scene-loaded hook of players and triggers: heard once per load while enabled, never while disabled.</summary>
public sealed class SceneLoadHookTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void LoadNext(string name)
    {
        _w.Load(name, _ => CoreWorld.BuildGameRoot());
        _w.Step();
    }

    [Fact]
    public void A_kept_trigger_hears_each_load_once_and_none_while_disabled()
    {
        VornEvent? gate = null, plain = null;
        _w.Load("A", _ =>
        {
            CoreWorld.BuildGameRoot();
            gate = CoreWorld.MakeObject("Gate", "TriggerVorn");
            plain = CoreWorld.MakeObject("Plain");
        });
        _w.Step();
        gate!.DontDestroy(true);
        plain!.DontDestroy(true);
        Assert.True(gate.wasOnLevelLoad);
        Assert.False(plain.wasOnLevelLoad);
        // It woke before its own scene's load was announced, so it heard that one too.
        Assert.Equal(1, _w.Count(gate, "OnLevelLoad"));

        LoadNext("B");
        Assert.Equal(2, _w.Count(gate, "OnLevelLoad"));

        gate.gameObject.SetActive(false);
        LoadNext("C");
        Assert.Equal(2, _w.Count(gate, "OnLevelLoad"));

        // Enabled again (twice over): one subscription, one event a load.
        gate.gameObject.SetActive(true);
        gate.gameObject.SetActive(false);
        gate.gameObject.SetActive(true);
        LoadNext("D");
        Assert.Equal(3, _w.Count(gate, "OnLevelLoad"));
        Assert.Equal(0, _w.Count(plain, "OnLevelLoad"));

        _w.World.Destroy(gate.gameObject);
        _w.Step();
        LoadNext("E");
        Assert.Equal(3, _w.Count(gate, "OnLevelLoad"));
    }
}
