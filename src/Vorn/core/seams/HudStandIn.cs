using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the interface there is no HUD: texts are logged in development builds and not shown.</summary>
internal sealed class HudStandIn : IHud, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No HUD in this game: its texts and message boxes are not shown");

    public void ShowFading(VornCommon manager, string label, string text, float fadeTime) => _notice.Tell();

    public void MessageBox(VornCommon manager, string text) => _notice.Tell();

    public GameObject? TextObjectOf(VornCommon manager, GameObject? label)
    {
        _notice.Tell();
        return null;
    }

    public void ShowItemsInQuickSelect(VornEvent owner) => _notice.Tell();

    public void ShowInEquipmentPreview(VornCommon manager, VornEvent? holder) => _notice.Tell();
}
