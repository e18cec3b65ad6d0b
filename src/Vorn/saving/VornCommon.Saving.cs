using Vorn.Core.Model;
using Vorn.Engine.Rendering;
using Vorn.Interface;
using Vorn.Inventory;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>The manager's side of the scene save and restore.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// A cell from a variable record. A value text with "#Ti|" carries the type info after it (except
    /// "App/Player"); the value is read for text, float, vectors, bool and HTML colours, other kinds carry none.
    /// A number, vector or bool text that does not parse fails the calling command.
    /// </summary>
    public EvNode ConvertSaveMinPrefToEvNode(SaveMinPref o) => o.ToCell(typeInfo: true, colours: true);

    /// <summary>After a restore: the creation steps again, and the links the restore cannot carry.</summary>
    [HandOver]
    public void OnDeserialized()
    {
        RunCreationSteps();
        Instance = this;
        LinkItemWindows();
        if (!GameCamera) GameCamera = Camera.main;
        FindCameraController();
    }

    /// <summary>When the manager's own restore is pending, its start steps run again.</summary>
    [HandOver]
    public void LoadComplete()
    {
        if (!wasdes) return;
        RunStartSteps();
        CompleteCameraRestore();
    }

}
