using System.Reflection;
using Vorn.Core;
using Vorn.Editor;
using Vorn.Engine;

namespace Vorn.Demo;

/// <summary>
/// For editor screens built in code: sets an editor's control fields from the objects of the same names under a
/// panel, as an authored editor scene sets them in its data.
/// </summary>
internal static class EditorControls
{
    private static readonly FieldInfo[] Fields =
        LConstructor.ControlNames.Select(n => typeof(VvsRuntime).GetField(n) ?? throw new InvalidOperationException("the editor has no control field " + n)).ToArray();

    /// <summary>Each control found by its name under <paramref name="root"/> (inactive ones too); returns how many were found.</summary>
    public static int Wire(VvsRuntime editor, GameObject root)
    {
        int found = 0;
        for (int i = 0; i < Fields.Length; i++)
        {
            Transform? t = Tovic.FindChildIncludingDeactivated(root.transform, LConstructor.ControlNames[i]);
            VornEvent? ve = t is null ? null : t.GetComponent<VornEvent>();
            Fields[i].SetValue(editor, ve);
            if (ve) found++;
        }
        return found;
    }
}
