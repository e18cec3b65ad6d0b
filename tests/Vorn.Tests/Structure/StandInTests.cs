using System.Reflection;
using Vorn.Core;

namespace Vorn.Tests.Structure;

/// <summary>
/// Every stand-in for a subsystem that is not built yet carries the attribute naming that subsystem. The listing
/// shows at a glance what still answers in place of the real thing; it shrinks as subsystems land.
/// </summary>
public class StandInTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<string> Marked()
    {
        foreach (Type t in typeof(VornEvent).Assembly.GetTypes())
        {
            if (t.GetCustomAttribute<StandInAttribute>() is { } onType) yield return $"{onType.Subsystem}: {t.FullName}";
            foreach (MemberInfo m in t.GetMembers(Declared))
                if (m.GetCustomAttribute<StandInAttribute>() is { } onMember) yield return $"{onMember.Subsystem}: {t.FullName}.{m.Name}";
        }
    }

    [Fact]
    public void The_stand_ins_are_the_listed_ones() =>
        SnapshotFile.Matches("stand-ins.txt", Marked().Distinct().Order(StringComparer.Ordinal));

    [Fact]
    public void Every_stand_in_names_a_subsystem_of_the_game()
    {
        string[] subsystems = ["characters", "inventory", "dialogue", "interface", "traversal", "worldgen", "saving", "creator", "editor", "online", "effects"];
        Assert.All(Marked(), line => Assert.Contains(line[..line.IndexOf(':')], subsystems));
    }
}
