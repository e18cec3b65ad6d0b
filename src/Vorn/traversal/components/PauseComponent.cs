/*
 * Toggles one paused state that sets the time scale, the menu and the cursor together. Both input
 * handlers end in OnPause(bool), which can also be called directly.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Talvane.Components;

/// <summary>Pauses and resumes the game from the "Pause" action or the on-screen pause button.</summary>
[SceneComponent]
public sealed class PauseComponent : Behaviour
{
    public GameObject? pauseMenu;
    private bool _isPaused;
    private bool _lockMode;
    private bool _visible;

    public bool IsPaused => _isPaused;

    protected override void Start()
    {
        // Resuming restores the cursor as it was here, not as it was just before the pause.
        _lockMode = Cursor.locked;
        _visible = Cursor.visible;
    }

    public void OnPause(bool paused)
    {
        _isPaused = paused;
        Time.timeScale = paused ? 0f : 1f;
        pauseMenu?.SetActive(paused);
        if (paused) Cursor.Set(visible: true, locked: false);
        else Cursor.Set(_visible, _lockMode);
    }

    public void OnPause(InputValue value)
    {
        // Only the press toggles; the release is ignored, or it would undo the pause at once.
        if (value.isPressed) OnPause(!_isPaused);
    }

    public void MobilePause(bool pressed)
    {
        if (pressed) OnPause(!_isPaused);
    }
}
