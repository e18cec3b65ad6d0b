using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>Opens a scene on its first frame, or when a key goes down (Backspace back to the hub, say).</summary>
[SceneComponent]
public sealed class SceneOpener : Behaviour
{
    public string scene = "";

    /// <summary>When set, the scene opens on this key instead of at start.</summary>
    public Vorn.Engine.Input.KeyCode key = Vorn.Engine.Input.KeyCode.None;

    protected override void Start()
    {
        if (key == Vorn.Engine.Input.KeyCode.None) Open();
    }

    protected override void Update()
    {
        if (key != Vorn.Engine.Input.KeyCode.None && Vorn.Engine.Input.Input.GetKeyDown(key)) Open();
    }

    private void Open() => World.Current?.SceneManager.LoadScene(scene);
}
