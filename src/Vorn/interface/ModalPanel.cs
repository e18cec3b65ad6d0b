using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The scene's message box. The panel itself comes with the interface; here only its finding.</summary>
[SceneComponent]
public sealed class ModalPanel : Behaviour
{
    private static ModalPanel? _cached;

    public GameObject? modalPanelObject;

    /// <summary>The cached panel or the first in the scene; logs and gives none when the scene has none.</summary>
    public static ModalPanel? Instance()
    {
        if (_cached) return _cached;
        _cached = World.Current?.FindObjectOfType<ModalPanel>();
        if (!_cached) Log.Error("There needs to be one active ModalPanel script on a GameObject in your scene.");
        return _cached;
    }
}
