using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Interface;

/// <summary>The message box: a press while it shows is its own.</summary>
internal sealed class MessageBoxWatch : IWindowWatch
{
    public bool AnyShown(VornCommon manager) =>
        manager.modalPanel is { } panel && panel && panel.modalPanelObject && panel.modalPanelObject!.activeInHierarchy;
}
