/*
 * Checks the connector that draws a band between two UI objects. Scene places two blocks, hangs
 * the line beneath the second one in the tree and joins them. The tests then look for the line's
 * command in a freshly built draw list, matching on its source object, and compare it with the
 * ends the line reports. Draw order is read from the position in that list, where earlier means
 * further back.
 */
using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>The line connector: a band between two UI objects, drawn beneath the rest of its canvas, ends swapped at run time.</summary>
public class LineConnectorTests
{
    /// <summary>
    /// On screen the centres are at (200, 300) for A and (600, 400) for B, so the band runs at a
    /// slant and an error in either axis would show.
    /// </summary>
    private static (UIScene S, Image A, Image B, UILineConnector Line) Scene()
    {
        var s = new UIScene();
        Image a = UIFactory.CreateImage(s.Root, "A", new Vector2(-200, 0), new Vector2(40, 40), Color.red);
        Image b = UIFactory.CreateImage(s.Root, "B", new Vector2(200, 100), new Vector2(40, 40), Color.blue);
        // The line sits under the later block, so drawn in tree order it would cover the earlier one.
        RectTransform holder = UIFactory.CreateRect(b.transform, "Line", Vector2.Zero, new Vector2(10, 10));
        UILineConnector line = holder.gameObject.AddComponent<UILineConnector>();
        line.color = Color.white;
        line.SetEnds(a.gameObject, b.gameObject);
        s.Step();
        return (s, a, b, line);
    }

    [Fact]
    public void The_band_runs_from_centre_to_centre_beneath_the_blocks_it_joins()
    {
        (UIScene s, Image a, Image b, UILineConnector line) = Scene();
        UIDrawCommand[] drawn = s.UI.BuildDrawList().Commands.ToArray();
        int band = Array.FindIndex(drawn, c => c.Source == line.gameObject);
        // FindIndex gives -1 when nothing matches, which would look like a band drawn first if a
        // block were found, so this check has to come before the comparisons.
        Assert.True(band >= 0);
        Assert.True(band < Array.FindIndex(drawn, c => c.Source == a.gameObject));
        Assert.True(band < Array.FindIndex(drawn, c => c.Source == b.gameObject));

        Assert.True(line.TryGetScreenEnds(out Vector2 from, out Vector2 to));
        Assert.Equal(a.rectTransform.LocalToScreen(a.rectTransform.rect.center), from);
        Assert.Equal(b.rectTransform.LocalToScreen(b.rectTransform.rect.center), to);
        UIDrawCommand q = drawn[band];
        // C0 and C1 are the two corners at the starting end, C2 and C3 those at the other. The
        // distance across is the thickness, and the middle of each pair is the block's centre.
        Assert.Equal(line.thickness, Vector2.Distance(q.C0, q.C1), 3);
        Assert.Equal(from, (q.C0 + q.C1) / 2);
        Assert.Equal(to, (q.C2 + q.C3) / 2);
    }

    [Fact]
    public void An_end_swapped_at_run_time_moves_the_band_and_a_hidden_or_destroyed_end_stops_it()
    {
        (UIScene s, Image a, Image b, UILineConnector line) = Scene();
        Image c = UIFactory.CreateImage(s.Root, "C", new Vector2(0, -150), new Vector2(40, 40), Color.green);
        line.end = c.gameObject;
        s.Step();
        Assert.True(line.TryGetScreenEnds(out _, out Vector2 to));
        Assert.Equal(c.rectTransform.LocalToScreen(c.rectTransform.rect.center), to);

        c.gameObject.SetActive(false);
        // Connected and the rebuilt draw list follow the hidden end at once, with no frame
        // stepped.
        Assert.False(line.Connected);
        Assert.DoesNotContain(s.UI.BuildDrawList().Commands, d => d.Source == line.gameObject);

        line.end = b.gameObject;
        Assert.True(line.Connected);
        // Takes effect immediately, so the checks need no step. The line's own object is a child
        // of B.
        s.World.DestroyImmediate(b.gameObject);
        Assert.False(line.Connected);
        Assert.DoesNotContain(s.UI.BuildDrawList().Commands, d => d.Source == line.gameObject);
    }

    [Fact]
    public void A_hidden_connector_draws_nothing_and_never_takes_a_click()
    {
        (UIScene s, Image a, _, UILineConnector line) = Scene();
        line.gameObject.SetActive(false);
        Assert.DoesNotContain(s.UI.BuildDrawList().Commands, d => d.Source == line.gameObject);
        // Shown again before the hit test, or the line would be missing from the hits just for
        // being hidden.
        line.gameObject.SetActive(true);
        var hits = new List<RaycastResult>();
        // A's centre is where the band starts, and the list takes in what lies beneath the front
        // object as well, so the line would appear if it could be hit.
        s.UI.RaycastAll(a.rectTransform.LocalToScreen(a.rectTransform.rect.center), hits);
        Assert.DoesNotContain(hits, h => h.gameObject == line.gameObject);
    }
}
