using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The scene's message box: a question, an icon and up to three buttons, each running its action and then closing.</summary>
[SceneComponent]
public sealed class ModalPanel : Behaviour
{
    public TextLabel? question;
    public Image? iconImage;
    public Button? yesButton;
    public Button? noButton;
    public Button? cancelButton;
    public GameObject? modalPanelObject;

    /// <summary>The question last shown and the actions of the buttons it offers (none for a hidden button).</summary>
    internal string Question { get; private set; } = "";

    internal (Action? Yes, Action? No, Action? Cancel) Handlers { get; private set; }

    protected override void Awake() => GameContext.Current.Part<Found>().Panel = this;

    public void Choice(string question, Action? yesEvent, Action? noEvent, Action? cancelEvent)
    {
        (modalPanelObject ?? gameObject).SetActive(true);
        Offer(yesButton, yesEvent);
        Offer(noButton, noEvent);
        Offer(cancelButton, cancelEvent);
        Question = question ?? "";
        Handlers = (yesEvent, noEvent, cancelEvent);
        if (this.question is not null) this.question.text = Question;
        if (iconImage is not null) iconImage.gameObject.SetActive(false);
    }

    private void Offer(Button? button, Action? action)
    {
        if (button is null) return;
        if (action is null)
        {
            button.gameObject.SetActive(false);
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.onClick.AddListener(ClosePanel);
        button.gameObject.SetActive(true);
    }

    public void ClosePanel() => (modalPanelObject ?? gameObject).SetActive(false);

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
