/*
 * Pointer events on a screen button become messages to the player object. Pressing and releasing
 * both end in Send, which takes the message name from Row and passes either the held state or the
 * press flag. Update ends the press flag each frame and colours the graphic by the held state.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Talvane.Mobile;

/// <summary>
/// Row sends a value it does not list, Pause among them, as the pause message, so a new button
/// needs its own row there.
/// </summary>
public enum InputButton
{
    Jump = 0,
    Roll = 1,
    Crouch = 2,
    Crawl = 3,
    Zoom = 4,
    Interact = 5,
    Drop = 6,
    Pause = 7,
}

/// <summary>An on-screen button that sends its message to the player: held buttons their state, one-shots the press.</summary>
[SceneComponent]
public sealed class MobileButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public InputButton Button;
    public GameObject? player;
    public Graphic? m_TargetGraphic;
    public Color NormalColor = new(1, 1, 1, 1);
    public Color PressedColor = new(1, 1, 1, 1);
    public bool wasPressed;
    public bool pressing;

    protected override void Awake()
    {
        player ??= GameObject.FindWithTag("Player");
        m_TargetGraphic ??= GetComponent<Graphic>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        wasPressed = true;
        pressing = true;
        Send();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressing = false;
        Send();
    }

    protected override void Update()
    {
        // The search repeats while no player is known, so a player created after this button is
        // still found.
        player ??= GameObject.FindWithTag("Player");
        // The press lasts until this update, so a one-shot button released in a later frame sends
        // false.
        wasPressed = false;
        if (m_TargetGraphic is not null) m_TargetGraphic.color = pressing ? PressedColor : NormalColor;
    }

    /// <summary>The message name and whether the button sends its held state (else the press of this frame).</summary>
    public static (string Message, bool Held) Row(InputButton button) => button switch
    {
        InputButton.Jump => ("OnJump", false),
        InputButton.Roll => ("OnRoll", false),
        InputButton.Crouch => ("OnCrouch", true),
        InputButton.Crawl => ("OnCrawl", false),
        InputButton.Zoom => ("OnZoom", true),
        InputButton.Interact => ("OnInteract", false),
        InputButton.Drop => ("OnDrop", false),
        _ => ("MobilePause", false),
    };

    private void Send()
    {
        // Without a live player the message is dropped, not kept for later.
        if (player is null || !player.IsAlive) return;
        (string message, bool held) = Row(Button);
        player.SendMessage(message, held ? pressing : wasPressed);
    }
}
