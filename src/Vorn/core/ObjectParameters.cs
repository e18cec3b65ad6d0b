using System.Reflection;
using Vorn.Core.Stores;

namespace Vorn.Core;

/// <summary>
/// The named switches scripts read and set on a scripted object: a few level-creator settings by their short
/// names, "showOnModel", and the component's own bool properties (only <see cref="VornEvent.DisableInput"/>);
/// any other name fails the command.
/// </summary>
internal static class ObjectParameters
{
    internal static void Set(VornEvent obj, string name, string value)
    {
        bool b = ValueText.ParseBool(value);
        if (name == "showOnModel")
        {
            obj.showOnModel = b;
            return;
        }
        BoolProperty(name).SetValue(obj, b);
    }

    internal static bool Get(VornEvent obj, string name) => name switch
    {
        "ShowRotate" => obj.creatorShowRotate,
        "SnapToGrid" => obj.creatorSnapToGrid,
        "ShowDelete" => obj.creatorShowDelete,
        "EventOnClickVS" => obj.creatorEventOnClickVS,
        _ => (bool)BoolProperty(name).GetValue(obj)!,
    };

    // Only the component's own bool properties: a script must not reach engine members by name.
    private static PropertyInfo BoolProperty(string name) =>
        typeof(VornEvent).GetProperty(name ?? "", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { PropertyType: var t } p && t == typeof(bool) && p.CanWrite
            ? p
            : throw new ArgumentException($"'{name}' is no parameter of a scripted object");
}
