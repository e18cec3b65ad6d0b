namespace Vorn.Engine.Input;

/// <summary>
/// Keeps presses that begin and end between two polls. A device that saw a key go down and up again since the
/// last poll reports those edges while the key's level shows nothing. From the device's level at the last poll,
/// the edges and its level now, this works out the fewest level changes that explain them, and plays them out
/// one a frame. So a click quicker than a frame reads as down on one frame and up on the next, and two such
/// clicks in one poll read as two clicks over four frames. A key with nothing queued reads as the device reports it.
/// </summary>
internal sealed class QuickPresses
{
    // The most levels a key waits with, so a device that floods edges cannot make input lag far behind.
    private const int MostQueued = 4;

    private readonly bool[] _deviceHeld = new bool[KeyCodes.Count];
    private readonly List<int> _deviceList = new();
    // Small lists rather than queues: the last entry must stay readable, and each holds a few levels at most.
    private readonly Dictionary<int, List<bool>> _queued = new();
    private readonly List<int> _emptied = new();

    /// <summary>Nothing waits to be played out.</summary>
    public bool Idle => _queued.Count == 0;

    /// <summary>
    /// Reads one poll before the key states do: queues the level changes its edges stand for, then sets each
    /// queued key in <paramref name="frame"/> to the level this frame shows.
    /// </summary>
    public void Apply(InputFrame frame)
    {
        if (frame.Edges.Count == 0 && _queued.Count == 0 && _deviceList.Count == 0 && frame.HeldList.Count == 0) return;
        if (frame.Edges.Count > 0) QueueEdges(frame);
        if (_queued.Count > 0) FollowLevels(frame);
        RememberDeviceLevels(frame);
        if (_queued.Count > 0) Present(frame);
    }

    /// <summary>
    /// The fewest level changes that lead from <paramref name="before"/> to <paramref name="now"/> and contain at
    /// least the reported presses (changes down) and releases (changes up). Changes alternate, so it is the
    /// parity of the level change plus whole down-and-up pairs.
    /// </summary>
    internal static int Changes(bool before, bool now, int presses, int releases)
    {
        presses = Math.Min(presses, MostQueued);
        releases = Math.Min(releases, MostQueued);
        int n = before != now ? 1 : 0;
        while ((before ? n / 2 : (n + 1) / 2) < presses || (before ? (n + 1) / 2 : n / 2) < releases) n += 2;
        return n;
    }

    private void QueueEdges(InputFrame frame)
    {
        List<(int Key, bool Down)> edges = frame.Edges;
        for (int i = 0; i < edges.Count; i++)
        {
            int key = edges[i].Key;
            if (SeenEarlier(edges, i)) continue;
            int presses = 0, releases = 0;
            for (int j = i; j < edges.Count; j++)
            {
                if (edges[j].Key != key) continue;
                if (edges[j].Down) presses++;
                else releases++;
            }
            bool before = _deviceHeld[key];
            int changes = Changes(before, frame.HeldAt(key), presses, releases);
            // One change or none is what the level shows anyway; only a key already waiting must queue it behind.
            if (changes < 2 && !_queued.ContainsKey(key)) continue;
            if (!_queued.TryGetValue(key, out List<bool>? levels)) _queued[key] = levels = new List<bool>();
            for (int c = 0; c < changes; c++) levels.Add(before = !before);
            // Dropping whole pairs from the front keeps the last level, which is the device's own.
            while (levels.Count > MostQueued) levels.RemoveRange(0, 2);
        }
    }

    private static bool SeenEarlier(List<(int Key, bool Down)> edges, int index)
    {
        for (int i = 0; i < index; i++)
            if (edges[i].Key == edges[index].Key) return true;
        return false;
    }

    /// <summary>A waiting key whose level the device changed without edges still ends on the device's level.</summary>
    private void FollowLevels(InputFrame frame)
    {
        foreach ((int key, List<bool> levels) in _queued)
        {
            bool now = frame.HeldAt(key);
            if (levels[^1] != now) levels.Add(now);
        }
    }

    private void RememberDeviceLevels(InputFrame frame)
    {
        for (int i = 0; i < _deviceList.Count; i++) _deviceHeld[_deviceList[i]] = false;
        _deviceList.Clear();
        List<int> held = frame.HeldList;
        for (int i = 0; i < held.Count; i++)
        {
            int k = held[i];
            if (!frame.HeldAt(k) || _deviceHeld[k]) continue;
            _deviceHeld[k] = true;
            _deviceList.Add(k);
        }
    }

    private void Present(InputFrame frame)
    {
        _emptied.Clear();
        foreach ((int key, List<bool> levels) in _queued)
        {
            frame.SetKey((KeyCode)key, levels[0]);
            levels.RemoveAt(0);
            if (levels.Count == 0) _emptied.Add(key);
        }
        foreach (int key in _emptied) _queued.Remove(key);
    }
}
