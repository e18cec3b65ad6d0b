using System.Globalization;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Small operations on the object tree shared across the game, and a deferred log that the scene save fills
/// while it saves or loads. Logging here is written only in development builds.
/// </summary>
public static class Tovic
{
    /// <summary>The deferred log keeps at most this many lines; the oldest is dropped once one more arrives.</summary>
    internal const int MaxLogEntries = 50000;

    /// <summary>Whether the deferred log gathers lines at all (inside a logging scope, in a development build).</summary>
    public static bool AllowDeferredLogging
    {
        get => Deferred.Allowed;
        set => Deferred.Allowed = value;
    }

    /// <summary>A development build of the current world (see <see cref="VornPlatform.IsDevelopmentBuild"/>).</summary>
    public static bool DebugBuild => VornPlatform.IsDevelopmentBuild;

    internal static List<string> logEntries => Deferred.Entries;

    private static DeferredLog Deferred => GameContext.Current.Log;

    private static bool Debug => DebugBuild;

    /// <summary>
    /// The first of <paramref name="t"/> and its descendants, inactive ones included, named <paramref name="name"/>,
    /// parents before children. A loop, not recursion: trees come from content.
    /// </summary>
    public static Transform? FindChildIncludingDeactivated(Transform t, string name)
    {
        var stack = new Stack<Transform>();
        stack.Push(t);
        while (stack.Count > 0)
        {
            Transform x = stack.Pop();
            if (x.name == name) return x;
            for (int k = x.childCount - 1; k >= 0; k--) stack.Push(x.GetChild(k));
        }
        return null;
    }

    /// <summary>The saved identity of the object, or its full path when it has none.</summary>
    public static string GetId(GameObject go) => GameContext.Current.Saves.SavedId(go) is { Length: > 0 } id ? id : GetFullName(go);

    /// <summary>"/" and the name of every object from the root down to <paramref name="go"/>.</summary>
    public static string GetFullName(GameObject go)
    {
        var names = new List<string>();
        for (Transform? t = go.transform; t is not null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Concat(names.Select(n => string.Format(CultureInfo.InvariantCulture, "/{0}", n)));
    }

    /// <summary>Reparents without keeping the world position: local position, rotation and scale stay.</summary>
    public static GameObject SetParent(GameObject child, GameObject? parent) => SetParent(child, parent, false);

    public static GameObject SetParent(GameObject child, GameObject? parent, bool worldPositionStays)
    {
        child.transform.SetParent(parent?.transform, worldPositionStays);
        return child;
    }

    /// <summary>Reparents keeping local position and rotation, and the local scale when asked.</summary>
    public static Transform SetParent(Transform child, Transform? parent, bool keepLocalScale = true)
    {
        var (p, r, s) = (child.localPosition, child.localRotation, child.localScale);
        child.SetParent(parent, false);
        child.localPosition = p;
        child.localRotation = r;
        if (keepLocalScale) child.localScale = s;
        return child;
    }

    /// <summary>Destroys every component of that type on the object at once, not at the end of the frame.</summary>
    public static void RemoveComponent(GameObject go, Type type)
    {
        foreach (Component c in go.GetComponents())
        {
            if (!type.IsInstanceOfType(c)) continue;
            if (World.Current is { } w) w.DestroyImmediate(c);
        }
    }

    /// <summary>Position of the first item that matches, -1 when none; reading stops at the first match.</summary>
    public static int FindIndex<T>(IEnumerable<T> items, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(predicate);
        int i = 0;
        foreach (T item in items)
        {
            if (predicate(item)) return i;
            i++;
        }
        return -1;
    }

    /// <summary>The first component of the object, in component order, that implements T.</summary>
    public static T? FindInterface<T>(GameObject sceneObject) where T : class =>
        sceneObject.GetComponents().OfType<T>().FirstOrDefault();

    public static void IndentLog() => Deferred.Indent++;

    public static void OutdentLog() => Deferred.Indent--;

    public static bool IsLogging() => Debug && Deferred.Scopes > 0;

    public static void Log(string message, params object[] parms)
    {
        DeferredLog log = Deferred;
        if (!Debug || log.Scopes <= 0 || !log.Allowed) return;
        log.Entries.Add(new string(' ', 4 * Math.Max(0, log.Indent)) + Format(message, parms));
        if (log.Entries.Count > MaxLogEntries) log.Entries.RemoveAt(0);
    }

    public static void LogNow(string message, params object[] parms)
    {
        if (Debug) Engine.Log.Info(Format(message, parms));
    }

    public static void LogWarning(string message)
    {
        if (Debug) Engine.Log.Warning(message);
    }

    /// <summary>
    /// An error with the object it concerns, written in development builds only, like the rest of this log;
    /// callers that must know about a failure read its result instead (null, false, Keepstone.LastError).
    /// </summary>
    public static void LogError(string message, object? context = null)
    {
        if (Debug) Engine.Log.Error(message, EngineObject.Alive(context as EngineObject) || context is not EngineObject ? context : null);
    }

    /// <summary>Writes the gathered deferred lines now as one message and empties the list.</summary>
    public static void CommitLog() => Deferred.Commit();

    private static string Format(string message, object[] parms) =>
        parms is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, message, parms) : message;

    /// <summary>A deferred-logging scope; scopes nest, and only the outermost one's end writes the gathered log.</summary>
    public sealed class Logging : IDisposable
    {
        // The log of the world the scope was opened in, so that its end closes that one.
        private readonly DeferredLog _log = Deferred;
        private bool _closed;

        public Logging() => _log.Scopes++;

        public void Dispose()
        {
            // A second Dispose must not close an outer scope.
            if (_closed) return;
            _closed = true;
            _log.Scopes--;
            if (_log.Scopes == 0) _log.Commit();
        }
    }

    /// <summary>One world's deferred log: its open scopes, indentation and gathered lines.</summary>
    internal sealed class DeferredLog
    {
        public readonly List<string> Entries = new();
        public int Indent;
        public int Scopes;
        public bool Allowed;

        public void Commit()
        {
            if (Entries.Count == 0) return;
            Engine.Log.Info(string.Join("\n", Entries));
            Entries.Clear();
        }
    }
}
