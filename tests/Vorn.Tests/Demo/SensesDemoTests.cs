using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Tests.Demo;

/// <summary>
/// The Senses demo played headless by scripted keys: the chest's action menu at the start, the dummy slashed
/// twice with H, then a walk forward until both guards see the player, turn red, come to it and call "Halt!";
/// a slash then counts on the guards in reach as it does on the dummy.
/// </summary>
public class SensesDemoTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly MemoryLogSink _log;
    private readonly ScriptedInputDevice _keys = new();
    private readonly List<(string Obj, string Event)> _raised = new();

    public SensesDemoTests()
    {
        _world = new World(Logger.InMemory(out _log));
        _world.UseContent(ShippedContentTests.ContentFolder);
        _world.Input.Device = _keys;
        VornEvent.Raised += (o, e) => _raised.Add((o.name, e));
        Assert.True(_world.SceneManager.LoadScene("Senses"));
        Step(20);
    }

    private void Step(int frames)
    {
        for (int k = 0; k < frames; k++) _world.Step(Dt);
    }

    private int Count(string obj, string e) => _raised.Count(r => r.Obj == obj && r.Event == e);

    private static VornEvent Scripted(string name) => GameObject.Find(name)!.GetComponent<VornEvent>()!;

    // A guard's coat is the part its outfit names "Jacket"; the alarm turns it red.
    private static string CoatColour(string name) =>
        GameObject.Find(name)!.transform.Find("Model/Jacket")!.gameObject.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials[0]!.color.ToHex();

    private static GameObject Menu(string canvas) => GameObject.Find("/Vorn/VornGUI")!.transform.Find(canvas + "/Pulpit")!.gameObject;

    [Fact]
    public void The_player_sees_the_chests_menu_slashes_the_dummy_once_a_use_and_the_guards_come_calling_halt()
    {
        VornEvent player = Scripted("Player"), dummy = Scripted("Dummy");
        Assert.Same(player, VornCommon.Instance!.player);
        Assert.InRange(player.GetClassValueAsFloat("basic_adventure", "health"), 40, 43); // 40 at the start, 5 a second since
        GameObject action = Menu("Canvas Object Action");
        Assert.True(action.activeSelf);
        Assert.Equal("Chest", action.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        Assert.Same(GameObject.Find("/Chest"), player.GetGOInternalValues("ClosestInterativeObject"));

        for (int use = 0; use < 2; use++)
        {
            _keys.Press(KeyCode.H);
            Step(45); // the slash lasts 0.5 s
        }
        Assert.Equal(2, dummy.GetFloatLocalValue("hits"));
        Assert.Same(player, dummy.GetVornInternalValue("LastDetectHitObject"));

        Assert.Equal("#5080E0FF", CoatColour("Guard A")); // blue until they see the player
        _keys.Hold(KeyCode.W);
        Step(100);
        _keys.Release(KeyCode.W);
        Step(240);
        foreach (string guard in (string[])["Guard A", "Guard B"])
        {
            Assert.Equal(1, Count(guard, "OnDetectEnemyEnter"));
            Assert.True(Count(guard, "OnCameToTarget") >= 1, guard + " never came");
            Assert.True(System.Numerics.Vector3.Distance(Scripted(guard).transform.position, player.transform.position) < 1.6f);
            Assert.Equal("#E0302FFF", CoatColour(guard));
        }
        Assert.Contains("Halt!", GameObject.Find("/Vorn/VornHUDPOIUI")!.transform.Find("BigInfo")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal((int)VornEvent.StateTypes.I_SEE_ENEMY, player.GetState());
        Assert.NotNull(player.GetVornInternalValue("FirstEnemy"));
        Assert.True(Menu("Canvas Object HUD").activeSelf);
        Assert.True(player.GetClassValueAsFloat("basic_adventure", "health") > 60);

        _keys.Press(KeyCode.H);
        Step(45);
        Assert.True(Scripted("Guard A").GetFloatLocalValue("hits") + Scripted("Guard B").GetFloatLocalValue("hits") >= 1, "the slash reached no guard");
        string status = GameObject.Find("/Vorn/VornHUDPOIUI/Status")!.GetComponent<Text>()!.text;
        Assert.Matches(@"^Health \d+/100   Nearest enemy: Guard [AB](, (in front of you|behind you|on your left|on your right))?   You: an enemy in sight$", status);
        Assert.DoesNotContain(_log.Entries, l => l.Level >= LogLevel.Warning);
    }
}
