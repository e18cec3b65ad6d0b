using Vorn.Scripting;
using Vorn.Scripting.Calls;

namespace Vorn.Tests.Structure;

/// <summary>
/// Stored scripts call the hubs' operations by name with arguments converted by parameter type, so the table's
/// names and parameter types are part of every saved script. Reorganising the code behind the hubs must leave
/// this listing as it is.
/// </summary>
public class CommandTableTests
{
    private static IEnumerable<string> Listing(CommandTable table) =>
        table.Commands
            .Select(c => $"{c.Name}({string.Join(", ", c.Parameters.Select(p => Short(p.ParameterType)))}) -> {Short(c.Method.ReturnType)}" +
                         (c.Refusal is null ? "" : " refused"))
            .Order(StringComparer.Ordinal);

    // Scripts convert arguments by type, not by namespace: a type moved to another folder keeps its line.
    private static string Short(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Short))}>"
        : t.IsArray ? Short(t.GetElementType()!) + "[]"
        : t.IsByRef ? Short(t.GetElementType()!) + "&"
        : t.DeclaringType is { } d ? Short(d) + "." + t.Name : t.Name;

    [Fact]
    public void The_scripted_object_commands_stay_as_they_were() => SnapshotFile.Matches("commands-VornEvent.txt", Listing(ScriptCommands.Events));

    [Fact]
    public void The_manager_commands_stay_as_they_were() => SnapshotFile.Matches("commands-VornCommon.txt", Listing(ScriptCommands.Common));
}
