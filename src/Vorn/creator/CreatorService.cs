using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Creator;

/// <summary>The level creator for the other subsystems: an element's drag, and the creator component's data and copies (<see cref="VornLevelCreator"/>).</summary>
internal sealed class CreatorService : ICreator
{
    public void ArmDrag(VornEvent element) => element.OnMouseDragInit();

    public string? SaveCreatorData(GameObject holder, string saveAs) => holder.GetComponent<VornLevelCreator>()?.SaveCreatorDataToJson(saveAs);

    public string? SendVariables(GameObject holder, string varname, VornEvent obj) => holder.GetComponent<VornLevelCreator>()?.SendVariablesToSql(varname, obj);

    public void AddVisualComponent(VornEvent target, string name, VornEvent template)
    {
        if (target?.Manager is { } hub) VornLevelCreator.AddVSComponent(hub, target, name, template);
    }

    public T? CopyComponent<T>(T original, GameObject destination) where T : Component => VornLevelCreator.CopyComponent(original, destination);
}
