using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Interface;

namespace Vorn.Demo;

/// <summary>
/// The commands demo's door: it makes a four-digit code, shows it as a hint, counts down the time to enter it,
/// and opens when the code typed into the input field is right. Every step is a manager script command, called
/// directly so the demo runs whatever the scripts of the scene do.
/// </summary>
[SceneComponent]
public sealed class PuzzleDoor : Behaviour
{
    public GameObject? input;
    public GameObject? door;
    public GameObject? lamp;
    public GameObject? hint;
    public GameObject? countdown;
    public GameObject? status;
    public float seconds = 30;

    /// <summary>The code to enter; made at start and again when the time runs out.</summary>
    public string code = "";
    public bool opened;

    private VornUI? _timer;

    protected override void Start()
    {
        _timer = countdown ? countdown!.GetComponentInChildren<VornUI>() : null;
        NewCode();
    }

    protected override void Update()
    {
        if (opened || _timer is null) return;
        // The bar under the label empties with the cool-down; the label shows the whole seconds left.
        if (_timer.coolingDown && _timer.mainImageUI is { } bar)
        {
            if (VornCommon.Instance is { } manager) manager.UISetText(countdown, MathF.Ceiling(bar.fillAmount * seconds).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        Say("Too late: a new code");
        NewCode();
    }

    /// <summary>The button's handler: checks the typed code.</summary>
    public void Try()
    {
        VornCommon? manager = VornCommon.Instance;
        if (!manager || opened) return;
        string entered = manager!.UIGetInputFieldValue(input);
        bool right;
        try
        {
            right = entered.Length > 0 && manager.QuestSecretCodeCheck("", entered, code, "-1");
        }
        catch (FormatException)
        {
            right = false; // not a number: simply the wrong code
        }
        catch (OverflowException)
        {
            right = false;
        }
        if (!right)
        {
            Say("Wrong code");
            return;
        }
        opened = true;
        manager.ChangeLocalRotation(door!, new Vector3(0, -90, 0));
        if (_timer) _timer!.coolingDown = false;
        manager.UISetText(countdown, "open");
        // The door's own script switches the lamp off and says so; without a script runner the demo does it here.
        if (VornEvent.Runner is not null && door!.GetComponentInChildren<VornEvent>() is { } scripted) scripted.CallEventForce("OnOpen", true);
        else
        {
            manager.SetActive(lamp, false);
            Say("The door opens");
        }
    }

    private void NewCode()
    {
        VornCommon? manager = VornCommon.Instance;
        if (!manager) return;
        code = manager!.QuestSecretCodeGen("", "0", "10", "4");
        manager.UISetText(hint, "The code is " + code);
        manager.UISetInputFieldValue(input, "");
        if (_timer && _timer!.mainImageUI is { } bar) bar.fillAmount = 1f;
        manager.UISetCountTime(_timer ? _timer!.gameObject : null, seconds);
    }

    private void Say(string text)
    {
        if (VornCommon.Instance && status) VornCommon.Instance!.TextHUD(Tovic.GetFullName(status!), text);
    }
}
