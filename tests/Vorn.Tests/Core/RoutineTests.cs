using System.Collections;
using Vorn.Core;
using Vorn.Core.Routines;
using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Vorn.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly CoreWorld _w = new();
    private readonly List<string> _log = new();

    public void Dispose() => _w.Dispose();

    private IEnumerator Outer()
    {
        _log.Add("outer start");
        yield return Inner();
        _log.Add("outer end");
    }

    private IEnumerator Inner()
    {
        _log.Add("inner 1");
        yield return null;
        _log.Add("inner 2");
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_first_and_both_handlers_run_in_order()
    {
        var host = new GameObject("Host").AddComponent<SceneIndex>();
        TovicRoutine r = TovicRoutine.Create(Outer());
        r.Cancelled += () => _log.Add("cancelled");
        r.Finished += () => _log.Add("finished");
        r.trackedObject = host;
        r.Run();
        _w.Step(3);
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end", "cancelled", "finished"], _log);
        Assert.True(r.finished);
        Assert.Empty(host.GetComponent<TovicRoutineHelper>()!.Running);
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            _log.Add("step");
            yield return null;
        }
    }

    [Fact]
    public void A_cancelled_routine_unwinds_without_further_steps()
    {
        var host = new GameObject("Host");
        TovicRoutine r = host.StartExtendedRoutine(Forever());
        Assert.NotNull(host.GetComponent<TovicRoutineBehaviour>());
        _w.Step(2);
        int steps = _log.Count;
        r.Cancel();
        _w.Step(3);
        Assert.Equal(steps, _log.Count);
        Assert.True(r.finished);
    }

    [Fact]
    public void An_untracked_routine_runs_on_the_shared_helper_and_calls_its_method()
    {
        TovicRoutine r = TovicRoutine.Create(Inner());
        r.Run(nameof(Done), this);
        Assert.Equal("Tovic Routine Helper (AUTO)", TovicRoutineHelper.Current.gameObject.name);
        _w.Step(2);
        Assert.Contains("done", _log);
    }

    private void Done() => _log.Add("done");

    private IEnumerator WaitsOnFlag(RoutineReturn flag)
    {
        yield return flag;
        _log.Add("after flag");
    }

    [Fact]
    public void A_flag_holds_the_routine_until_finished()
    {
        var flag = new RoutineReturn();
        new GameObject("H").AddComponent<SceneIndex>().StartExtendedRoutine(WaitsOnFlag(flag));
        _w.Step(3);
        Assert.Empty(_log);
        flag.finished = true;
        _w.Step(2);
        Assert.Equal(["after flag"], _log);
    }

    [Fact]
    public void Animation_waits_hold_for_four_frames_even_when_the_clip_has_stopped()
    {
        var go = new GameObject("Anim");
        Animation anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "wave", length = 1 }, "wave");
        WaitForAnimation wait = TaskHelpers.WaitForAnimation(go, "wave");
        for (int k = 0; k < 4; k++)
        {
            _w.Step();
            Assert.False(wait.finished);
        }
        _w.Step();
        Assert.True(wait.finished);
    }

    [Fact]
    public void A_wait_for_more_than_the_whole_clip_ends_at_its_end()
    {
        var go = new GameObject("Anim");
        Animation anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "hold", length = 0.5f, wrapMode = WrapMode.ClampForever }, "hold");
        anim["hold"]!.wrapMode = WrapMode.ClampForever;
        anim.Play("hold");
        WaitForAnimation wait = TaskHelpers.WaitForAnimation(go, "hold", 1.5f);
        _w.Step(10); // 0.2 s
        Assert.False(wait.finished);
        _w.Step(20); // past the end; the state holds its last frame
        Assert.True(wait.finished);
    }

    [Fact]
    public void A_wait_by_weight_ends_once_the_weight_is_reached()
    {
        var go = new GameObject("Anim");
        Animation anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "loop", length = 1, wrapMode = WrapMode.Loop }, "loop");
        anim["loop"]!.wrapMode = WrapMode.Loop;
        anim.Play("loop");
        anim["loop"]!.weight = 0.5f;
        WaitForAnimation wait = TaskHelpers.WaitForAnimationWeight(go, "loop", 0.8f);
        _w.Step(6);
        Assert.False(wait.finished);
        anim["loop"]!.weight = 0.8f;
        Assert.True(wait.finished);
    }

    private sealed class Starter : BehaviourEx
    {
        public int Runs;

        private IEnumerator Sequence()
        {
            Runs++;
            yield break;
        }

        private int NotASequence() => 1;
    }

    [Fact]
    public void Start_routine_by_name_only_starts_sequences()
    {
        Starter s = new GameObject("S").AddComponent<Starter>();
        Assert.Null(s.StartRoutine("NotASequence"));
        Assert.Null(s.StartRoutine("Missing"));
        Assert.NotNull(s.StartRoutine("Sequence"));
        Assert.Equal(1, s.Runs);
    }
}
