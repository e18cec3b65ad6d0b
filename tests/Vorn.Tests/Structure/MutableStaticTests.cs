using System.CodeDom.Compiler;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Tests.Structure;

/// <summary>
/// Game state lives in the world: the engine's in the <see cref="World"/> and its systems, the game's in the
/// world's game context. A static that holds state makes two worlds share it, so tests that run side by side
/// see each other's game. This test fails on any mutable static of the game or the engine that the list below
/// does not name: a static field that is not read-only (an auto-implemented static property with a setter is
/// one, through its hidden backing field), or a read-only one that holds a plain list, dictionary or set.
/// Static properties that forward to the current world (<c>VornCommon.Instance</c>, <c>Time.timeScale</c>)
/// keep no storage of their own and pass. Thread-safe caches (the concurrent dictionaries and weak tables) are
/// not state and pass too.
/// </summary>
public class MutableStaticTests
{
    private static readonly Assembly[] Checked = [typeof(VornCommon).Assembly, typeof(World).Assembly, typeof(Keepstone).Assembly];

    /// <summary>The statics that stay, by "Type.member", each with the reason.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        // The world that last stepped or was made on this thread: the way everything finds its world.
        ["Vorn.Engine.World._current"] = "thread-static: the current world",
        // Fast path for "this world's simulation": the last lookup per thread.
        ["Vorn.Engine.Physics.PhysicsWorld._lastWorld"] = "thread-static lookup cache",
        ["Vorn.Engine.Physics.PhysicsWorld._lastPhysics"] = "thread-static lookup cache",
        ["Vorn.Interface.Inputs.CrossPlatformInputManager._lastWorld"] = "thread-static lookup cache",
        ["Vorn.Interface.Inputs.CrossPlatformInputManager._lastInput"] = "thread-static lookup cache",
        // The immediate-mode pass being run on this thread, set only for the length of the pass.
        ["Vorn.Engine.UI.GuiPass.Current"] = "thread-static: the pass in progress",
        ["Vorn.Engine.Rendering.ImageEffects._recording"] = "thread-static: the effect call in progress",
        ["Vorn.Engine.Rendering.RenderTexture._active"] = "thread-static: the target pixel reads come from, set around a read",
        // Scratch space and caches of parsed text, reused within one thread; they hold no game state.
        ["Vorn.Engine.UI.ExecuteEvents._scratch"] = "thread-static scratch list",
        ["Vorn.Scripting.ScriptText._lines"] = "thread-static text cache",
        ["Vorn.Scripting.Lines.LinePlanCache._plans"] = "thread-static line-plan cache",
        ["Vorn.Scripting.LineAnalise._spare"] = "thread-static pool of line records",
        ["Vorn.Scripting.ScriptEventRunner._spareWrappers"] = "thread-static pool of run wrappers",
        ["Vorn.Scripting.ComponentAccess._members"] = "thread-static member lookup cache",
        ["Vorn.Scripting.Calls.CallShape._shapes"] = "thread-static cache of call shapes",
        // Nesting depths of the walk on this thread's stack: they guard recursion, which is per thread.
        ["Vorn.Core.VornEvent._eventDepth"] = "thread-static nesting bound",
        ["Vorn.Scripting.Walk.GraphWalker._depth"] = "thread-static nesting bound",
        ["Vorn.Scripting.Walk.GraphWalker._spare"] = "thread-static pool of walkers",
        // Ids handed out in creation order, with Interlocked: only their order within one world matters.
        ["Vorn.Engine.Physics.Collider._nextId"] = "process-wide id counter",
        ["Vorn.Engine.Physics2D.Collider2D._nextId"] = "process-wide id counter",
        ["Vorn.Engine.Rendering.Shader._next"] = "process-wide id counter of interned property names",
        ["Vorn.Engine.EngineObject._nextLoadedId"] = "process-wide instance id counter of loaded objects",
        ["Vorn.Engine.EngineObject._nextRuntimeId"] = "process-wide instance id counter of objects made at run time",
        ["Snapreel.Worker.workerId"] = "process-wide id counter of GIF save jobs",
        ["Vorn.Core.ServiceSlots._next"] = "process-wide id counter of service slots",
        // The subsystems' service installers, found once when the game registers its assembly.
        ["Vorn.Core.ServiceInstallers._published"] = "published once at start-up",
        // Which classes scripts may call by name, registered once at start-up, and their tables; under a lock.
        ["Vorn.Scripting.Calls.CommandTables.Tables"] = "process-wide command tables",
        ["Vorn.Scripting.Calls.CommandTables.Callable"] = "process-wide allow-list of callable classes",
        // Capsule meshes by size, under a lock and bounded: shared geometry, not state.
        ["Vorn.Engine.Physics.ColliderMeshes.Capsules"] = "mesh cache",
        // The serializer keeps each call's state in a context of the call's own; calls nested in one on the
        // same thread join it. The thread's own: its call in progress, what it queued outside any call, the
        // objects it read that wait to be told, and the cause of its last failed read.
        ["Vorn.Serializer.SerializerContext._current"] = "thread-static: the serializer call in progress",
        ["Vorn.Serializer.SerializerContext._detached"] = "thread-static: postponed work queued outside any call",
        ["Vorn.Serializer.Keepstone._toTell"] = "thread-static: read objects waiting to be told",
        ["Vorn.Serializer.Keepstone._lastError"] = "thread-static: the last failed read",
        ["Vorn.Serializer.Keepstone._lastFailure"] = "thread-static: the last failed read",
        // Switches the serializer's tests set around their own calls, so the tests beside them are not touched.
        ["Vorn.Serializer.Keepstone._generalWalkOnly"] = "thread-static test switch",
        ["Vorn.Serializer.ClassPlan._usesOnThisThread"] = "thread-static test switch",
        // The serializer's extensions and allow-list: an immutable snapshot, replaced whole under a lock by each
        // registration and read without one; and the listeners of its events, added and removed atomically.
        ["Vorn.Serializer.Keepstone._registry"] = "published-once registry snapshot",
        // The component serializers by kind, gathered at the level serializer's first use: an immutable snapshot,
        // replaced whole under a lock when code loaded later registers its own, and read without one.
        ["Vorn.Saving.LevelSerializer._serializers"] = "published-once registry snapshot",
        ["Vorn.Serializer.Keepstone.CanSerialize"] = "event listeners",
        ["Vorn.Serializer.Keepstone.CreateType"] = "event listeners",
        ["Vorn.Serializer.Keepstone.MapMissingType"] = "event listeners",
        // The serializer's built-in ids, filled once by its static constructor from the frozen tables, read only after.
        ["Vorn.Serializer.Keepstone.PrewarmedTypes"] = "built-in table, filled once",
        ["Vorn.Serializer.Keepstone.PrewarmedNames"] = "built-in table, filled once",
        ["Vorn.Serializer.Keepstone._prewarmLookup"] = "built-in table, filled once",
        // Settings of the program and the game's log writers, set once at start-up.
        ["Vorn.Serializer.Keepstone.DataPath"] = "process-wide setting",
        ["Vorn.Serializer.Keepstone.MaxDepth"] = "process-wide setting",
        ["Vorn.Serializer.SerializerLog._info"] = "log writer connected at start-up",
        ["Vorn.Serializer.SerializerLog._warning"] = "log writer connected at start-up",
        ["Vorn.Serializer.SerializerLog._error"] = "log writer connected at start-up",
        // Numbers of the serializer's shared type facts, accessors and plans, with Interlocked: each call keeps
        // its own answers about them in arrays by these numbers.
        ["Vorn.Serializer.SlotNumber`1._last"] = "process-wide id counter",
        // Type names resolved, under a lock; types by mark, replaced whole by a refresh.
        ["Vorn.Serializer.TypeResolver.FormerNames"] = "type-name cache under a lock",
        ["Vorn.Serializer.TypeResolver.ScannedForFormerNames"] = "type-name cache under a lock",
        ["Vorn.Serializer.Types._types"] = "cache of types by mark",
    };

    // Plain collections: a read-only field holding one can still be filled and emptied.
    private static readonly Type[] PlainCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>), typeof(LinkedList<>),
    ];

    [Fact]
    public void No_mutable_static_outside_the_allowed_list()
    {
        string[] found = MutableStatics().Where(m => !Allowed.ContainsKey(m.Key)).Select(m => m.Shown).Order(StringComparer.Ordinal).ToArray();
        Assert.True(found.Length == 0,
            "Mutable statics share state between worlds; keep it in the world's game context (or the world), or add it " +
            "with its reason to the allowed list:\n  " + string.Join("\n  ", found));
    }

    [Fact]
    public void Every_allowed_static_still_exists()
    {
        HashSet<string> present = MutableStatics().Select(m => m.Key).ToHashSet(StringComparer.Ordinal);
        string[] gone = Allowed.Keys.Where(k => !present.Contains(k)).ToArray();
        Assert.True(gone.Length == 0, "Allowed but no longer there (take them off the list):\n  " + string.Join("\n  ", gone));
    }

    /// <summary>(Type.member as allowed, the same as shown in a failure).</summary>
    private static IEnumerable<(string Key, string Shown)> MutableStatics()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in Checked.SelectMany(a => a.GetTypes()).Where(IsOwnCode))
        {
            foreach (FieldInfo f in t.GetFields(Statics))
            {
                if (f.IsLiteral || (f.IsInitOnly && !IsPlainCollection(f.FieldType))) continue;
                string member = BackingFieldOwner(f.Name) is { } property ? property : f.Name;
                string kind = f.IsDefined(typeof(ThreadStaticAttribute)) ? "thread-static " : "";
                string what = BackingFieldOwner(f.Name) is not null ? "property" : f.IsInitOnly ? "read-only collection" : "field";
                string key = $"{t.FullName!.Replace('+', '.')}.{member}";
                yield return (key, $"{key} ({kind}{what})");
            }
        }
    }

    // Every namespace of the checked assemblies counts, the stored ones (Talvane, Snapreel, …) and none at all
    // included; compiler-made types (lambda caches, generated regular expressions) hold no state of ours.
    private static bool IsOwnCode(Type t) => !IsGenerated(t);

    private static bool IsGenerated(Type? t)
    {
        for (; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(GeneratedCodeAttribute))) return true;
        return false;
    }

    private static bool IsPlainCollection(Type t) =>
        t.IsGenericType && PlainCollections.Contains(t.GetGenericTypeDefinition()) && !typeof(ConcurrentDictionary<,>).IsAssignableFrom(t);

    // "<Name>k__BackingField" is the storage of the auto-implemented property Name.
    private static string? BackingFieldOwner(string field) =>
        field.StartsWith('<') && field.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field[1..field.IndexOf('>')] : null;
}
