using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The scene's message box. The panel itself comes with the interface; here only its finding.</summary>
[SceneComponent]
[StandIn("interface")]
public sealed class ModalPanel : Behaviour
{
    public GameObject? modalPanelObject;

    /// <summary>The question last shown and the handlers of the buttons it offers (none for a hidden button).</summary>
    internal string Question { get; private set; } = "";

    internal (Action? Yes, Action? No, Action? Cancel) Handlers { get; private set; }

    /// <summary>Shows the panel with <paramref name="question"/>; only the buttons with a handler are offered. The panel's controls come with the interface.</summary>
    public void Choice(string question, Action? yesEvent, Action? noEvent, Action? cancelEvent)
    {
        Question = question;
        Handlers = (yesEvent, noEvent, cancelEvent);
        (modalPanelObject ?? gameObject).SetActive(true);
    }

    /// <summary>The world's cached panel or the first in the scene; logs and gives none when the scene has none.</summary>
    public static ModalPanel? Instance()
    {
        Found found = GameContext.Current.Part<Found>();
        if (found.Panel) return found.Panel;
        found.Panel = World.Current?.FindObjectOfType<ModalPanel>();
        if (!found.Panel) Log.Error("There needs to be one active ModalPanel script on a GameObject in your scene.");
        return found.Panel;
    }

    /// <summary>The panel one world found last.</summary>
    internal sealed class Found
    {
        public ModalPanel? Panel;
    }
}
