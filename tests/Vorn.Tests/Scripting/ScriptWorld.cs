using System.Globalization;
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Tests.Core;

namespace Vorn.Tests.Scripting;

/// <summary>
/// A fresh headless game scene with the interpreter (every world's default runner): the manager under "/Vorn" and one scripted object
/// "Hero" whose events tests fill with script text. Lines are written the way the script editor writes them.
/// </summary>
internal sealed class ScriptWorld : IDisposable
{
    public readonly CoreWorld Core = new();
    public VornCommon Manager = null!;
    public VornEvent Hero = null!;

    /// <summary>A world without the manager's root when <paramref name="withManager"/> is false (<see cref="Manager"/> is then none).</summary>
    public ScriptWorld(bool withManager = true)
    {
        Core.Load("ScriptTest", _ =>
        {
            if (withManager) Manager = CoreWorld.BuildGameRoot();
            Hero = CoreWorld.MakeObject("Hero");
        });
    }

    public Engine.Logging.MemoryLogSink Log => Core.Log;

    public static VornEvent Make(string name) => CoreWorld.MakeObject(name);

    /// <summary>Adds an event to <paramref name="o"/> (the hero by default) and raises it at once, synchronously.</summary>
    public void Run(string script, VornEvent? o = null, string name = "OnTest")
    {
        o ??= Hero;
        o.Events.Add(new UINode(name, script));
        o.CallEventForce(name, true);
    }

    public void Step(int frames = 1) => Core.Step(frames);

    /// <summary>One stored line: readable text, 17 blanks, the metadata block with the items in the editor's order.</summary>
    public static string Line(string function, string schema, params (string Kind, string? Value)[] operands) =>
        LineWith(function, schema, null, operands);

    /// <summary>A line with an "s" item (the editor's variant index), as comparisons and arithmetic carry.</summary>
    public static string LineS(string function, string schema, params (string Kind, string? Value)[] operands) =>
        LineWith(function, schema, 1, operands);

    private static string LineWith(string function, string schema, int? s, (string Kind, string? Value)[] operands)
    {
        var sb = new StringBuilder(function).Append(new string(' ', 17)).Append("--{c:").Append(function);
        if (s is not null) sb.Append(";s:").Append(s.Value.ToString(CultureInfo.InvariantCulture));
        if (schema.Length > 0) sb.Append(";d:").Append(schema);
        for (int k = 0; k < operands.Length; k++)
        {
            sb.Append(";n").Append(k.ToString(CultureInfo.InvariantCulture)).Append(':').Append(operands[k].Kind);
            if (operands[k].Value is { } v) sb.Append(";v").Append(k.ToString(CultureInfo.InvariantCulture)).Append(':').Append(v);
        }
        return sb.Append(";}").ToString();
    }

    public static string Script(params string[] lines) => string.Join("\n", lines);

    public void Dispose() => Core.Dispose();
}
