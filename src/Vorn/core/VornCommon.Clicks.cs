using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;

namespace Vorn.Core;

/// <summary>
/// The manager's pointer commands. Classifying the pointer into clicks and pressing into the world is the
/// <see cref="ClickDispatcher"/>'s, the right button's hand-over to a weapon the <see cref="RightButtonGate"/>'s.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>Button 1 belongs to a weapon's alternative operation, when it has one, until it is released.</summary>
    public bool InputGetMouseButtonDown(int nr) => _rightButton.Down(nr);

    public bool InputGetMouseButton(int nr) => _rightButton.Held(nr);

    public bool InputGetMouseButtonUp(int nr) => Input.GetMouseButtonUp(nr);

    /// <summary>True while a game window, the message box or the first choice button is shown; only for the schema "".</summary>
    public bool CheckActiveWindows(string schemat) => schemat == "" && AnyGameWindowShown();

    /// <summary>Remembers the clicked object; the selected object learns it as its last clicked (and person or item) object.</summary>
    public void AddClicked(GameObject obj, int options) => _clicks.Remember(obj, options);

    public void ShowCursor(bool enable)
    {
        showCursor = enable;
        showCursorOrg = enable;
    }

    public void ShowCursorNow(bool enable)
    {
        ShowCursor(enable);
        if (enable || Time.timeScale > 0) Vorn.Engine.Input.Cursor.Set(visible: enable, locked: !enable);
    }

    /// <summary>True while a game window, the message box or the first choice button is shown, so a press belongs to the window.</summary>
    private bool AnyGameWindowShown()
    {
        foreach (IWindowWatch watch in Context.Contributions<IWindowWatch>())
            if (watch.AnyShown(this)) return true;
        return false;
    }
}
