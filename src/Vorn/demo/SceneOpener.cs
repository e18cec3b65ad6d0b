using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Vorn.Demo;

/// <summary>
/// Opens a scene when its key goes down, when a button's listener calls
/// <see cref="Open"/>, or at start when <see cref="openAtStart"/> is set. The way back to the hub is not one of
/// these: <see cref="HubWayBack"/> gives it to every scene.
/// </summary>
[SceneComponent]
public sealed class SceneOpener : Behaviour
{
    public string scene = "";

    public KeyCode key = KeyCode.None;

    public bool openAtStart;

    public void Open() => World.Current?.SceneManager.LoadScene(scene);

    protected override void Start()
    {
        if (openAtStart) Open();
    }

    protected override void Update()
    {
        if (key != KeyCode.None && Input.GetKeyDown(key)) Open();
    }
}
