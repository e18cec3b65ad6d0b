namespace Vorn.Engine.Input;

/// <summary>
/// Finds the presses of one button that a window's polled state missed, using a second source that reports every
/// press as an event (the X server's raw button feed). The two sources reach the program separately, so one
/// can be up to a poll behind the other. So a feed press counts as missed only once it has waited a whole poll
/// without the window showing a press, and a window press with no feed press yet is owed one from the feed.
/// Then a click that the window saw is never counted twice, and one it missed is reported a poll late.
/// </summary>
internal sealed class MissedPresses
{
    // How many polls a window press waits for its feed press before the feed is taken to have lost it.
    private const int OwedPolls = 2;

    private readonly List<int> _waiting = new(); // ages, in polls, of feed presses the window has not shown
    private readonly List<int> _owed = new();    // ages of window presses the feed has not reported yet

    /// <summary>
    /// One poll: <paramref name="seen"/> presses the window showed, <paramref name="fed"/> presses the feed
    /// reported since the last poll. Returns how many presses the window missed.
    /// </summary>
    public int Poll(int seen, int fed)
    {
        // A feed press behind the window settles the oldest press it owes.
        while (fed > 0 && _owed.Count > 0)
        {
            _owed.RemoveAt(0);
            fed--;
        }
        for (int i = 0; i < fed; i++) _waiting.Add(0);
        // The window's press is the newest feed press: this poll's when there is one, else one that came early.
        for (; seen > 0; seen--)
        {
            if (_waiting.Count > 0) _waiting.RemoveAt(_waiting.Count - 1);
            else _owed.Add(0);
        }
        int missed = _waiting.RemoveAll(age => age >= 1);
        for (int i = 0; i < _waiting.Count; i++) _waiting[i]++;
        for (int i = 0; i < _owed.Count; i++) _owed[i]++;
        _owed.RemoveAll(age => age > OwedPolls);
        return missed;
    }
}
