using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Core;

/// <summary>
/// Names that data supplies (a script's message, a listener in a scene file) go through one rule: public
/// methods of the component's own, never the engine's inherited members or the calls the engine makes itself.
/// </summary>
public class DataMessageRuleTests
{
    private readonly MemoryLogSink _log;
    private readonly World _world;

    public DataMessageRuleTests() => _world = new World(Logger.InMemory(out _log));

    /// <summary>Public methods under the engine's own call names, so only the rule stands between them and data.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public new void Awake() => Calls.Add("Awake");
        public new void OnEnable() => Calls.Add("OnEnable");
        public new void Start() => Calls.Add("Start");
        public new void FixedUpdate() => Calls.Add("FixedUpdate");
        public new void Update() => Calls.Add("Update");
        public new void LateUpdate() => Calls.Add("LateUpdate");
        public new void OnDisable() => Calls.Add("OnDisable");
        public new void OnDestroy() => Calls.Add("OnDestroy");
        public void OnTriggerEnter() => Calls.Add("OnTriggerEnter");
        public void OnCollisionStay2D() => Calls.Add("OnCollisionStay2D");
        public void OnControllerColliderHit() => Calls.Add("OnControllerColliderHit");
        public override string ToString() => "probe";
        public void Open() => Calls.Add("Open");
        private void Secret() => Calls.Add("Secret");
    }

    public static TheoryData<string> RefusedNames => new()
    {
        "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        "OnTriggerEnter", "OnCollisionStay2D", "OnControllerColliderHit",
        "ToString", "SendMessage", "StopAllRoutines", "MarkDestroyed", "Secret",
    };

    private Probe MakeProbe()
    {
        Probe p = new GameObject("Target").AddComponent<Probe>();
        p.Calls.Clear();
        return p;
    }

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_data_message_of_a_refused_name_reaches_nothing_and_is_logged(string name)
    {
        Probe p = MakeProbe();
        MessageDispatcher.SendFromData(p.gameObject, name, null);
        Assert.Empty(p.Calls);
        Assert.True(p.IsAlive);
        Assert.Contains(_log.Errors, e => e.Contains($"\"{name}\""));
    }

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_listener_of_a_refused_name_reaches_nothing_and_is_logged(string name)
    {
        Probe p = MakeProbe();
        var e = new UIEvent();
        e.AddPersistentListener(new PersistentCall(p, name));
        e.Invoke();
        Assert.Empty(p.Calls);
        Assert.True(p.IsAlive);
        Assert.Contains(_log.Errors, m => m.Contains($"\"{name}\""));
    }

    [Fact]
    public void A_public_method_of_the_components_own_is_reached_by_both()
    {
        Probe p = MakeProbe();
        MessageDispatcher.SendFromData(p.gameObject, "Open", "ignored");
        var e = new UIEvent();
        e.AddPersistentListener(new PersistentCall(p, "Open"));
        e.Invoke();
        Assert.Equal(["Open", "Open"], p.Calls);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_data_message_nobody_has_needs_no_receiver_and_the_engines_own_messages_keep_their_reach()
    {
        Probe p = MakeProbe();
        MessageDispatcher.SendFromData(p.gameObject, "Nobody", null);
        Assert.Empty(_log.Errors);
        p.gameObject.SendMessage("Secret");
        Assert.Equal(["Secret"], p.Calls);
    }
}
