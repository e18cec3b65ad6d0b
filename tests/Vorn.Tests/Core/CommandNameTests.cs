using System.Reflection;
using Vorn.Core;

namespace Vorn.Tests.Core;

/// <summary>
/// Scripts call the public operations of the manager and of scripted objects by name alone, so a second
/// operation of one name makes that name uncallable. Only the names listed here have two forms on purpose.
/// </summary>
public class CommandNameTests
{
    private static readonly Dictionary<Type, string[]> Allowed = new()
    {
        [typeof(VornCommon)] = ["LayerCullingHide", "LayerCullingIncludes", "LayerCullingShow", "LayerCullingToggle"],
        [typeof(VornEvent)] = ["AnalyseEvent", "SetLocalValue", "SetState"],
    };

    private static IEnumerable<string> Operations(Type t) =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName)
            .Select(m => m.Name);

    [Theory]
    [InlineData(typeof(VornCommon))]
    [InlineData(typeof(VornEvent))]
    public void Every_command_name_has_one_operation(Type type)
    {
        string[] twice = Operations(type).GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).Order().ToArray();
        Assert.Equal(Allowed[type].Order(), twice);
    }

    [Theory]
    [InlineData(typeof(VornCommon), "SetPlayer")]
    [InlineData(typeof(VornCommon), "SetFloatGlobalValue")]
    [InlineData(typeof(VornEvent), "SetStringLocalValue")]
    [InlineData(typeof(VornEvent), "DontDestroy")]
    public void The_commands_are_declared_on_the_classes_themselves(Type type, string name) => Assert.Contains(name, Operations(type));

    [Fact]
    public void Life_cycle_calls_are_no_commands()
    {
        foreach (Type t in (Type[])[typeof(VornCommon), typeof(VornEvent)])
        {
            Assert.DoesNotContain("Awake", Operations(t));
            Assert.DoesNotContain("LateUpdate", Operations(t));
        }
    }
}
