using Vorn.Engine.Input;

namespace Vorn.Engine.Tests.Input;

/// <summary>
/// Matching the window's polled presses against an event feed that may run a poll ahead or behind: each row is a
/// timeline, one poll a pair "seen/fed" (presses the window showed / presses the feed reported), and the
/// presses found missed at each poll.
/// </summary>
public class MissedPressTests
{
    [Theory]
    [InlineData("1/1 0/0 0/0", "0 0 0")]         // both saw the press in the same poll
    [InlineData("0/1 1/0 0/0", "0 0 0")]         // the feed ran a poll ahead of the window
    [InlineData("1/0 0/1 0/0", "0 0 0")]         // the feed ran a poll behind
    [InlineData("0/1 0/0 0/0", "0 1 0")]         // a click quicker than a poll: the window never showed it
    [InlineData("0/2 0/0", "0 2")]               // two such clicks in one poll
    [InlineData("0/1 1/1 0/0", "0 1 0")]         // a quick click, then a press the window did show
    [InlineData("1/0 0/0 0/0 0/0 0/1 0/0", "0 0 0 0 0 1")] // the feed lost a press: what it owed expires, the next miss counts
    public void Only_feed_presses_the_window_never_showed_count_as_missed(string timeline, string missed)
    {
        var matcher = new MissedPresses();
        int[] found = timeline.Split(' ').Select(p => p.Split('/')).Select(p => matcher.Poll(int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        Assert.Equal(missed.Split(' ').Select(int.Parse), found);
    }
}
