namespace Vorn.Core;

/// <summary>
/// Marks a life-cycle call of a hub, or an ordered list of duties such a call runs: the one kind of code that
/// may call the hub members of every subsystem, each a one-line hand-over to that subsystem's step, so the
/// order of the steps stays readable in one place. It still names no subsystem's types; the layer test holds
/// both rules.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Constructor, AllowMultiple = false, Inherited = false)]
internal sealed class HandOverAttribute : Attribute;
