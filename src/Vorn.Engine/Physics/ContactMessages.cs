using System.Collections.Concurrent;
using System.Reflection;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Physics;

/// <summary>
/// Sends a contact callback by name to every component of a collider's object and, when the body sits higher
/// up, of the body's object too. A failing receiver is logged and the others still hear it.
/// </summary>
internal static class ContactMessages
{
    /// <summary>The contact callbacks, by the index <see cref="Heard"/> takes: trigger enter, stay, exit, then collision enter, stay, exit.</summary>
    public static readonly string[] Names = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];

    public const int FirstCollision = 3;

    // Per component type, one bit per callback it has a receiver for: asked for every touching pair every step,
    // so one look-up by type answers all six names.
    private static readonly ConcurrentDictionary<Type, int> Receivers = new();

    /// <summary>True when some component of the collider's object (or of its body's) has a method for callback <paramref name="message"/>.</summary>
    public static bool Heard(Collider receiver, Rigidbody? body, int message) =>
        Listens(receiver._owner, message) || (body?._owner is { } bo && !ReferenceEquals(bo, receiver._owner) && Listens(bo, message));

    private static bool Listens(GameObject? go, int message)
    {
        if (go is null || !go.IsAlive || !go.activeInHierarchy) return false;
        int bit = 1 << message;
        // By index: a foreach over the read-only list would box its enumerator, once per touching pair a step.
        IReadOnlyList<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if ((BitsOf(components[i].GetType()) & bit) != 0) return true;
        return false;
    }

    // The few component types of a scene's colliders are asked about over and over: the last answers sit in a
    // small table by identity hash, each slot one immutable record, so worlds on other threads read it safely.
    private sealed record KnownBits(Type Type, int Bits);

    private const int RecentSlots = 64;
    private static readonly KnownBits?[] Recent = new KnownBits?[RecentSlots];

    private static int BitsOf(Type type)
    {
        int slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(type) & (RecentSlots - 1);
        if (Recent[slot] is { } known && ReferenceEquals(known.Type, type)) return known.Bits;
        int bits = Receivers.GetOrAdd(type, static t => ReceiverBits(t));
        Recent[slot] = new KnownBits(type, bits);
        return bits;
    }

    private static int ReceiverBits(Type type)
    {
        int bits = 0;
        for (int i = 0; i < Names.Length; i++)
            if (HasReceiver(type, Names[i])) bits |= 1 << i;
        return bits;
    }

    // The methods the message dispatch would call: of that name, on the type or a base, private ones included,
    // taking the message's argument or nothing.
    private static bool HasReceiver(Type type, string message)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(flags))
                if (m.Name == message && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) return true;
        return false;
    }

    public static void Send(World world, Collider receiver, Rigidbody? body, string message, object arg)
    {
        if (receiver._owner is not { } go) return;
        SendTo(world, go, message, arg);
        if (body is not null && body._owner is { } bo && !ReferenceEquals(bo, go)) SendTo(world, bo, message, arg);
    }

    public static void SendTo(World world, GameObject go, string message, object arg)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        foreach (Component c in go.GetComponents())
        {
            try
            {
                MessageDispatcher.Invoke(c, message, arg, hasArg: true);
            }
            catch (Exception e)
            {
                Exception inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                world.Logger.Write(LogLevel.Error, $"{inner.GetType().Name} in {c.GetType().Name}.{message}: {inner.Message}\n{inner.StackTrace}", c);
            }
        }
    }
}
