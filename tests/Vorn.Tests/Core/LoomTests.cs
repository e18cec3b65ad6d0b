using Vorn.Core.Routines;
using Vorn.Engine;

namespace Vorn.Tests.Core;

public class LoomTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public LoomTests() => Loom.Initialize();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Actions_from_another_thread_run_in_queueing_order_next_run()
    {
        var ran = new List<int>();
        Thread t = Loom.RunAsync(() =>
        {
            for (int k = 0; k < 100; k++)
            {
                int n = k;
                Loom.QueueOnMainThread(() => ran.Add(n));
            }
        });
        t.Join();
        Assert.Empty(ran);
        _w.Step();
        Assert.Equal(Enumerable.Range(0, 100), ran);
    }

    [Fact]
    public void Work_handed_to_the_thread_pool_from_the_main_thread_queues_onto_its_worlds_dispatcher()
    {
        var ran = new List<string>();
        using var queued = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Loom.QueueOnMainThread(() => ran.Add("from the pool"));
            queued.Set();
        });
        // The pool is shared with every test running beside this one: the bound is for work that never runs.
        Assert.True(queued.Wait(TimeSpan.FromSeconds(60)));
        Assert.Empty(ran);
        _w.Step();
        Assert.Equal(["from the pool"], ran);
    }

    [Fact]
    public void A_thread_started_before_the_dispatcher_was_first_used_still_reaches_it()
    {
        var w = new CoreWorld(); // no dispatcher yet in this world
        var ran = new List<string>();
        using var go = new ManualResetEventSlim();
        var t = new Thread(() =>
        {
            go.Wait();
            Loom.QueueOnMainThread(() => ran.Add("late"));
        });
        t.Start();
        Assert.NotNull(Loom.Current); // the main thread makes it after the thread has started
        go.Set();
        t.Join();
        w.Step();
        Assert.Equal(["late"], ran);
    }

    [Fact]
    public void A_thread_that_comes_from_no_world_cannot_queue()
    {
        var ran = new List<string>();
        Loom? seen = Loom.Current;
        Thread t;
        using (ExecutionContext.SuppressFlow())
        {
            t = new Thread(() =>
            {
                seen = Loom.Current;
                Loom.QueueOnMainThread(() => ran.Add("lost")); // dropped with an error, not a crash
            });
            t.Start();
        }
        t.Join();
        _w.Step();
        Assert.Null(seen);
        Assert.Empty(ran);
    }

    [Fact]
    public void Delayed_actions_wait_for_game_time_and_hold_during_a_pause()
    {
        var ran = new List<string>();
        Loom.QueueOnMainThread(() => ran.Add("late"), 0.05f);
        Loom.QueueOnMainThread(() => ran.Add("early"), 0.045f);
        _w.Step(2); // 0.04 s
        Assert.Empty(ran);
        Time.timeScale = 0;
        _w.Step(10);
        Assert.Empty(ran);
        Time.timeScale = 1;
        _w.Step(); // 0.06 s: both due in one frame, in queueing order
        Assert.Equal(["late", "early"], ran);
    }

    [Fact]
    public void An_action_queued_by_a_running_action_runs_one_frame_later()
    {
        int frames = 0;
        var ran = new List<string>();
        Loom.QueueOnMainThread(() =>
        {
            ran.Add("first");
            Loom.QueueOnMainThread(() => ran.Add("second"));
        });
        _w.Step();
        frames++;
        Assert.Equal(["first"], ran);
        _w.Step();
        Assert.Equal(["first", "second"], ran);
        Assert.Equal(1, frames);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_others_taken_with_it_still_run()
    {
        var ran = new List<string>();
        Loom.QueueOnMainThread(() => ran.Add("a"));
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("upload failed"));
        Loom.QueueOnMainThread(() => ran.Add("c"));
        Loom.QueueOnMainThread(() => ran.Add("delayed"), 0.01f);
        _w.Step();
        Assert.Equal(["a", "c", "delayed"], ran);
        Assert.Contains(_w.Log.Errors, m => m.Contains("upload failed"));
    }

    [Fact]
    public void A_thread_can_queue_while_actions_run()
    {
        var gate = new ManualResetEventSlim();
        var ran = new List<string>();
        Loom.QueueOnMainThread(() =>
        {
            // The worker queues while this action is running; with the queue lock held here it would wait forever.
            Thread worker = Loom.RunAsync(() =>
            {
                Loom.QueueOnMainThread(() => ran.Add("from worker"));
                gate.Set();
            });
            Assert.True(gate.Wait(TimeSpan.FromSeconds(5)), "the worker could not queue during the run");
            worker.Join();
        });
        _w.Step(2);
        Assert.Equal(["from worker"], ran);
    }

    [Fact]
    public void The_dispatcher_lives_on_a_hidden_kept_object_and_comes_back_after_destruction()
    {
        Loom loom = Loom.Current!;
        Assert.Equal(("Loom", HideFlags.HideAndDontSave, SceneManager.KeepSceneName), (loom.gameObject.name, loom.gameObject.hideFlags, loom.gameObject.scene!.name));
        _w.World.DestroyImmediate(loom.gameObject);
        Loom again = Loom.Current!;
        Assert.NotSame(loom, again);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void Initialize_from_another_thread_does_nothing()
    {
        Loom first = Loom.Current!;
        _w.World.DestroyImmediate(first.gameObject);
        Loom? seen = first;
        Loom.RunAsync(() =>
        {
            Loom.Initialize();
            seen = Loom.Current;
            Loom.QueueOnMainThread(() => { }); // dropped with an error, not a crash
        }).Join();
        Assert.Null(seen);
        Assert.NotNull(Loom.Current); // the main thread still may make it again
    }
}
