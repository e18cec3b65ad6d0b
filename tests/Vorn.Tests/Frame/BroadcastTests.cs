using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>Queues a broadcast from its frame update at chosen frames, the way a script's event would.</summary>
internal sealed class BroadcastProbe : Behaviour
{
    public readonly Dictionary<int, string> SendAt = new();
    public int Frame;

    protected override void Update()
    {
        Frame++;
        if (SendAt.TryGetValue(Frame, out string? name)) VornCommon.Instance!.SendEventToAll(name);
    }
}

public class BroadcastTests
{
    private static (FrameWorld W, VornEvent A, VornEvent B, BroadcastProbe P) Scene()
    {
        VornEvent? a = null, b = null;
        BroadcastProbe? p = null;
        var w = new FrameWorld(_ =>
        {
            a = CoreWorld.MakeObject("A");
            b = CoreWorld.MakeObject("B");
            p = new GameObject("Probe").AddComponent<BroadcastProbe>();
        });
        return (w, a!, b!, p!);
    }

    [Fact]
    public void A_name_queued_in_frame_n_is_raised_once_by_every_object_in_frame_n_plus_one()
    {
        (FrameWorld w, VornEvent a, VornEvent b, BroadcastProbe p) = Scene();
        using (w)
        {
            p.SendAt[p.Frame + 1] = "OnBell";
            w.Step(); // N: queued during the updates
            Assert.Equal(0, w.Count(a, "OnBell"));
            Assert.Equal(2, w.Manager.sendEventToAllMode);
            w.Step(); // N+1: delivered
            Assert.Equal(1, w.Count(a, "OnBell"));
            Assert.Equal(1, w.Count(b, "OnBell"));
            Assert.Empty(w.Manager.sendEventToAll);
            w.Step(3); // N+2 and later: nothing more
            Assert.Equal(1, w.Count(a, "OnBell"));
        }
    }

    [Fact]
    public void Two_calls_of_one_name_deliver_it_twice_and_an_inactive_object_gets_nothing()
    {
        (FrameWorld w, VornEvent a, VornEvent b, _) = Scene();
        using (w)
        {
            b.gameObject.SetActive(false);
            w.Manager.SendEventToAll("OnBell");
            w.Manager.SendEventToAll("OnBell");
            w.Step(); // the manager's after-update step arms delivery
            w.Step();
            Assert.Equal(2, w.Count(a, "OnBell"));
            Assert.Equal(0, w.Count(b, "OnBell"));
        }
    }

    [Fact]
    public void A_name_queued_while_delivering_re_arms_the_queue_and_the_whole_list_comes_again()
    {
        (FrameWorld w, VornEvent a, VornEvent b, BroadcastProbe p) = Scene();
        using (w)
        {
            p.SendAt[p.Frame + 1] = "OnFirst";
            p.SendAt[p.Frame + 2] = "OnSecond"; // the probe updates after A and B, in the delivery frame
            w.Step(); // N
            w.Step(); // N+1: both deliver "OnFirst", then the probe re-arms
            Assert.Equal(1, w.Count(a, "OnFirst"));
            Assert.Equal(2, w.Manager.sendEventToAllMode);
            w.Step(); // N+2: the whole list again
            Assert.Equal(2, w.Count(a, "OnFirst"));
            Assert.Equal(1, w.Count(b, "OnSecond"));
            w.Step(2);
            Assert.Empty(w.Manager.sendEventToAll);
            Assert.Equal(2, w.Count(b, "OnFirst"));
        }
    }

    [Fact]
    public void While_paused_armed_names_wait()
    {
        (FrameWorld w, VornEvent a, _, _) = Scene();
        using (w)
        {
            w.Manager.SendEventToAll("OnBell");
            Time.timeScale = 0;
            try
            {
                w.Step(3);
                Assert.Equal(0, w.Count(a, "OnBell"));
                Assert.Equal(1, w.Manager.sendEventToAllMode);
            }
            finally
            {
                Time.timeScale = 1;
            }
            w.Step(2);
            Assert.Equal(1, w.Count(a, "OnBell"));
        }
    }

    [Fact]
    public void A_queued_hud_text_shows_on_big_info_one_at_a_time()
    {
        (FrameWorld w, _, _, _) = Scene();
        using (w)
        {
            var hud = new GameObject("VornHUDPOIUI");
            hud.transform.SetParent(w.Manager.transform.parent, false);
            var label = new GameObject("BigInfo");
            label.transform.SetParent(hud.transform, false);
            Text text = label.AddComponent<Text>();
            label.SetActive(false);
            w.Manager.VornHUDPOIUI = hud;
            w.Manager.queueText.Add("Hello");
            w.Manager.queueText.Add("World");
            w.Step();
            Assert.True(label.activeSelf);
            Assert.Equal("Hello", text.text);
            Assert.Equal(1, w.Manager.queueTextStatus);
            w.Step(20);
            Assert.Equal("Hello", text.text);
            w.Step(100); // 2 s of reading time plus the fade start
            Assert.Equal("World", text.text);
        }
    }
}
