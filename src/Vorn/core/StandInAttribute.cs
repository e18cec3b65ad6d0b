namespace Vorn.Core;

/// <summary>
/// Marks the smallest form of something a later subsystem owns: it answers as the game does while that
/// subsystem is missing. A test lists every marked member, so the list shrinks as subsystems land.
/// </summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false, Inherited = false)]
internal sealed class StandInAttribute(string subsystem) : Attribute
{
    public string Subsystem { get; } = subsystem;
}
