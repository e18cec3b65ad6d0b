using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Input;

/// <summary>A fresh world with a scripted device and a memory log; frames of a tenth of a second.</summary>
internal sealed class InputFixture
{
    public const float Dt = 0.1f;

    public InputFixture()
    {
        World = new World(Logger.InMemory(out MemoryLogSink sink));
        Log = sink;
        Device = new ScriptedInputDevice();
        World.Input.Device = Device;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public ScriptedInputDevice Device { get; }

    public InputSystem Input => World.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Runs one frame per step and records what <paramref name="read"/> sees after each.</summary>
    public List<T> Run<T>(Func<InputSystem, T> read, params Action<ScriptedInputDevice>[] steps)
    {
        var seen = new List<T>();
        foreach (Action<ScriptedInputDevice> s in steps)
        {
            Device.Then(s);
            Step();
            seen.Add(read(Input));
        }
        return seen;
    }
}
