using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// A candle of the Tavern demo: a click lights it or puts it out. Only <see cref="lit"/> is saved; the flame and
/// the light follow it, when the scene starts and again when a save or a room snapshot is put back.
/// </summary>
[SceneComponent]
public sealed class TavernCandle : Behaviour
{
    public bool lit;

    /// <summary>The flame shown while lit.</summary>
    public GameObject? flame;

    public Light? glow;

    protected override void Start() => Show();

    public void Toggle()
    {
        lit = !lit;
        Show();
    }

    // Sent by the restore once the stored fields are back.
    public void OnDeserialized() => Show();

    private void Show()
    {
        flame?.SetActive(lit);
        if (glow is not null) glow.enabled = lit;
    }
}
