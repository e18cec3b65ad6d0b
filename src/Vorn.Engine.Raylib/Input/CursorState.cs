using Vorn.Engine.Input;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Input;

/// <summary>Applies the cursor the game asks for to the window, calling Raylib only when the wish changes.</summary>
internal sealed class CursorState
{
    private bool _visible = true, _locked;

    public void Apply()
    {
        if (Cursor.locked != _locked)
        {
            _locked = Cursor.locked;
            if (_locked) Rl.Raylib.DisableCursor();
            else Rl.Raylib.EnableCursor();
            _visible = !_locked;
        }
        if (!_locked && Cursor.visible != _visible)
        {
            _visible = Cursor.visible;
            if (_visible) Rl.Raylib.ShowCursor();
            else Rl.Raylib.HideCursor();
        }
    }
}
