using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// What the camera's map click, the web client and the script editor ask of the level creator: arming the drag
/// of a placed element, writing the creator data, copying a component onto another object, and adding a
/// visual-script component. Without the creator nothing is dragged, written, copied or added.
/// </summary>
[ServiceStandIn(typeof(CreatorStandIn))]
internal interface ICreator : IGameService
{
    /// <summary>Arms the drag of <paramref name="element"/>: it becomes its manager's one dragged object.</summary>
    void ArmDrag(VornEvent element);

    /// <summary>
    /// The creator data as JSON, written by the level creator on <paramref name="holder"/>: a name beginning with
    /// "Scene" is also kept. Null when <paramref name="holder"/> has no level creator.
    /// </summary>
    string? SaveCreatorData(GameObject holder, string saveAs);

    /// <summary>
    /// <paramref name="original"/>'s settings on <paramref name="destination"/>'s component of the same type (added
    /// when missing): its public fields and writable public properties; null when nothing was copied.
    /// </summary>
    T? CopyComponent<T>(T original, GameObject destination) where T : Component;

    /// <summary>
    /// Sends <paramref name="obj"/>'s locals under <paramref name="varname"/> + "/" through the level creator on
    /// <paramref name="holder"/> to the web service's data endpoint with "?" + <paramref name="varname"/> + "=1"; the
    /// reply comes as "SendResult" + <paramref name="varname"/> on <paramref name="obj"/>. The JSON sent, or null when
    /// <paramref name="holder"/> has no level creator.
    /// </summary>
    string? SendVariables(GameObject holder, string varname, VornEvent obj);

    /// <summary>
    /// Adds the visual-script component <paramref name="name"/> from <paramref name="template"/> to
    /// <paramref name="target"/> once: the template's variables, the graphs of the events the target lacks, the
    /// component's start line in "OnEnable" and "OnStartPlay", and its sound settings.
    /// </summary>
    void AddVisualComponent(VornEvent target, string name, VornEvent template);
}
