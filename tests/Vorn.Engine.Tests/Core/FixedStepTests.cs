using System.Collections;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Core;

/// <summary>The settable fixed step and the frame's catch-up on it, as a level restore uses them.</summary>
public class FixedStepTests
{
    private readonly World _world = new(Logger.InMemory(out _));
    private readonly CallLog _log = new();

    // A restore's shape: a 9 s step so no physics runs while it works, two frame ends of waiting, the work, the
    // old step put back, one fixed step of waiting, then its finishing step.
    private IEnumerator Restore(float afterLoading)
    {
        float old = Time.fixedDeltaTime;
        Time.fixedDeltaTime = 9f;
        for (int frames = 2; frames > 0; frames--) yield return new WaitForEndOfFrame();
        _log.Add("restored");
        Time.timeScale = 0f;
        Time.fixedDeltaTime = old;
        Time.timeScale = 1f;
        yield return new WaitForFixedUpdate();
        Time.timeScale = afterLoading;
        _log.Add("finished");
    }

    [Fact]
    public void After_a_nine_second_step_is_set_back_the_finish_follows_the_first_of_at_most_five_catch_up_steps()
    {
        var body = new GameObject("Body").AddComponent<Spy>();
        body.Calls = _log;
        _world.Step(1f / 60f);
        body.StartRoutine(Restore(afterLoading: 0.5f));
        _log.Clear();

        _world.Step(1f / 60f);
        _world.Step(1f / 60f); // the restore runs at this frame's end
        Assert.Equal(["Body.Update", "Body.LateUpdate", "Body.Update", "Body.LateUpdate", "restored"], _log);
        _log.Clear();

        // The restore made the next frame long: half a second is owed, the frame pays at most five steps of it.
        _world.Step(0.5f);
        Assert.Equal(["Body.FixedUpdate", "finished", "Body.FixedUpdate", "Body.FixedUpdate", "Body.FixedUpdate", "Body.FixedUpdate", "Body.Update", "Body.LateUpdate"], _log);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(0.5f, Time.timeScale);

        // The rest of the backlog is dropped, not carried: the next frames step at the usual pace.
        _log.Clear();
        for (int i = 0; i < 4; i++) _world.Step(1f / 30f);
        Assert.InRange(_log.Count(c => c == "Body.FixedUpdate"), 3, 4);
    }

    [Fact]
    public void A_nine_second_step_runs_no_fixed_step_in_ordinary_frames()
    {
        var body = new GameObject("Body").AddComponent<Spy>();
        body.Calls = _log;
        _world.Time.fixedDeltaTime = 9f;
        for (int i = 0; i < 120; i++) _world.Step(1f / 60f);
        Assert.DoesNotContain("Body.FixedUpdate", _log);
    }
}
