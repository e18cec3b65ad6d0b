using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// A script's message line reaches public methods of a component's own, never the engine's inherited members
/// nor the calls the engine makes itself; what it refuses is logged, and the script goes on.
/// </summary>
public class ScriptMessageTests
{
    /// <summary>Records the engine's calls that reach it; the frame's own are cleared before a line runs.</summary>
    private sealed class Spy : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        private void OnTriggerEnter(Collider other) => Calls.Add("OnTriggerEnter");
        private void OnCollisionExit(Collision c) => Calls.Add("OnCollisionExit");
        private void Secret() => Calls.Add("Secret");
    }

    private static string Message(string target, string name, string arg = "x") =>
        Line("SendMessageToObject", "c[go0][st1][Ob2]", ("On", target), ("st", name), ("st", arg));

    /// <summary>Runs the message line, then a line that must still run.</summary>
    private static void RunMessage(ScriptWorld w, string target, string name, string arg = "x")
    {
        w.Hero.SetFloatLocalValue("after", 0);
        w.Run(Script(Message(target, name, arg), Line("SetVariable", "[0]=[1]", ("l/after", "after"), ("nu", "1"))));
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("after"));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("OnTriggerEnter")]
    [InlineData("OnCollisionExit")]
    [InlineData("Secret")]
    public void A_message_line_never_reaches_the_engines_calls_nor_a_private_method(string name)
    {
        using var w = new ScriptWorld();
        Spy spy = new GameObject("Target").AddComponent<Spy>();
        w.Step();
        spy.Calls.Clear();
        RunMessage(w, "Target", name);
        Assert.Empty(spy.Calls);
        Assert.Contains(w.Log.Errors, e => e.Contains($"\"{name}\"") && e.Contains("refused"));
    }

    [Fact]
    public void A_message_line_sending_OnDestroy_to_the_manager_leaves_it_in_charge()
    {
        using var w = new ScriptWorld();
        RunMessage(w, "VornCommon", "OnDestroy");
        Assert.Same(w.Manager, VornCommon.Instance);
        w.Run(Line("SendEventToAll", "c[st0]", ("st", "OnBell")));
        Assert.Equal(["OnBell"], w.Manager.sendEventToAll);
    }

    [Theory]
    [InlineData("MarkDestroyed")]
    [InlineData("SendMessage")]
    [InlineData("StopAllRoutines")]
    public void A_message_line_never_reaches_members_every_component_inherits_from_the_engine(string name)
    {
        using var w = new ScriptWorld();
        VornEvent crate = Make("Crate");
        crate.Events.Add(new Vorn.Core.Model.UINode("OnPing", ""));
        RunMessage(w, "Crate", name, "OnPing");
        Assert.True(crate && crate.IsAlive && crate.transform.IsAlive && crate.gameObject.IsAlive);
        Assert.Contains(w.Log.Errors, e => e.Contains($"\"{name}\"") && e.Contains("refused"));
    }

    [Fact]
    public void A_message_line_reaches_a_public_operation_of_the_components_own()
    {
        using var w = new ScriptWorld();
        VornEvent crate = Make("Crate");
        RunMessage(w, "Crate", "CallEvent", "OnPing");
        Assert.Equal(1, w.Core.Count(crate, "OnPing"));
        Assert.Empty(w.Log.Errors);
    }
}
