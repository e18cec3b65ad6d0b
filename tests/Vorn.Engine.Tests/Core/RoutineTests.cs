using System.Collections;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Core;

public class RoutineTests
{
    private readonly World _world = new(Logger.InMemory(out _));
    private readonly List<string> _steps = new();

    private sealed class Host : Behaviour;

    private Host MakeHost() => new GameObject("host").AddComponent<Host>();

    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) _world.Step(dt);
    }

    private IEnumerator Waits(object wait, string label)
    {
        _steps.Add(label + ":begin");
        yield return wait;
        _steps.Add(label + ":end");
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame()
    {
        Host h = MakeHost();
        h.StartRoutine(Waits(null!, "r"));
        Assert.Equal(["r:begin"], _steps);
        Frames(1);
        Assert.Equal(["r:begin", "r:end"], _steps);
    }

    [Fact]
    public void Scaled_waits_hold_while_paused_and_real_waits_do_not()
    {
        Host h = MakeHost();
        _world.Time.timeScale = 0;
        h.StartRoutine(Waits(new WaitForSeconds(0.25f), "scaled"));
        h.StartRoutine(Waits(new WaitForSecondsRealtime(0.25f), "real"));
        Frames(5);
        Assert.Contains("real:end", _steps);
        Assert.DoesNotContain("scaled:end", _steps);
        _world.Time.timeScale = 1;
        Frames(2);
        Assert.DoesNotContain("scaled:end", _steps);
        Frames(1);
        Assert.Contains("scaled:end", _steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_updates()
    {
        Host h = MakeHost();
        h.StartRoutine(Waits(new WaitForEndOfFrame(), "eof"));
        Assert.Equal(["eof:begin"], _steps);
        Frames(1);
        Assert.Equal(["eof:begin", "eof:end"], _steps);
    }

    [Fact]
    public void A_routine_can_wait_for_another_a_nested_iterator_and_a_condition()
    {
        Host h = MakeHost();
        bool flag = false;
        Routine inner = h.StartRoutine(Waits(new WaitForSeconds(0.15f), "inner"));
        h.StartRoutine(Waits(inner, "outer"));
        h.StartRoutine(Outer());
        h.StartRoutine(Waits(new WaitUntil(() => flag), "cond"));

        IEnumerator Outer()
        {
            yield return Waits(null!, "nested");
            _steps.Add("after-nested");
        }

        Frames(1);
        Assert.Contains("after-nested", _steps);
        Assert.DoesNotContain("outer:end", _steps);
        Frames(1);
        Assert.Contains("inner:end", _steps);
        Assert.Contains("outer:end", _steps);
        Assert.DoesNotContain("cond:end", _steps);
        flag = true;
        Frames(1);
        Assert.Contains("cond:end", _steps);
    }

    public static TheoryData<string, bool> Stoppers => new()
    {
        { "disable behaviour", false },
        { "deactivate object", true },
        { "deactivate parent", true },
        { "destroy host", true },
        { "stop by handle", true },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void What_stops_a_routine_and_what_does_not(string how, bool stops)
    {
        var parent = new GameObject("parent");
        Host h = MakeHost();
        h.transform.SetParent(parent.transform);
        Routine r = h.StartRoutine(Holding());
        switch (how)
        {
            case "disable behaviour": h.enabled = false; break;
            case "deactivate object": h.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy host": _world.Destroy(h); break;
            case "stop by handle": h.StopRoutine(r); break;
        }
        Frames(5);
        Assert.Equal(stops, !_steps.Contains("r:end"));
        Assert.Equal(stops, r.IsDone && !_steps.Contains("r:end"));
        // Ended or abandoned, what the routine holds is released once, the inner iterator first.
        Assert.Equal(["inner:released", "outer:released"], _steps.Where(s => s.EndsWith(":released")));
    }

    private IEnumerator Holding()
    {
        try
        {
            yield return Inner();
        }
        finally
        {
            _steps.Add("outer:released");
        }

        IEnumerator Inner()
        {
            try
            {
                _steps.Add("r:begin");
                yield return new WaitForSeconds(0.25f);
                _steps.Add("r:end");
            }
            finally
            {
                _steps.Add("inner:released");
            }
        }
    }

    [Fact]
    public void Invoke_repeating_calls_by_name_at_the_rate()
    {
        var go = new GameObject("counter");
        var c = go.AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0.2f, 0.2f);
        Frames(10); // one second
        Assert.InRange(c.Ticks, 4, 5);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        private void Tick() => Ticks++;
    }
}
