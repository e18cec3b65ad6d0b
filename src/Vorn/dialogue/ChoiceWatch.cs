using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Dialogue;

/// <summary>The answer buttons of a choice: while the first one shows, a press chooses, it does not reach the world.</summary>
internal sealed class ChoiceWatch : IWindowWatch
{
    public bool AnyShown(VornCommon manager)
    {
        List<GameObject?> choices = manager.AlternativeObjects;
        return choices.Count > 0 && choices[0] && choices[0]!.activeInHierarchy;
    }
}
