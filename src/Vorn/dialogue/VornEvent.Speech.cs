using System.Collections;
using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>A scripted object starting a conversation, or saying one line without a conversation graph.</summary>
public sealed partial class VornEvent
{
    /// <summary>Starts the conversation named <paramref name="name"/> through a one-line text that names it.</summary>
    public void Dialog(string name)
    {
        if (Manager is not { } hub || !hub) return;
        hub.text = "[dialog:" + name + "]";
        StartRoutine(Dialog_C());
    }

    /// <summary>This object says <paramref name="text"/> as one spoken line, with no camera moves and no background sound.</summary>
    public void PlayText(string text)
    {
        if (Manager is not { } hub || !hub) return;
        hub.lastshortcut = ShortcutInDialogs;
        if (hub.Curr_Dialog is { } talk) talk.autocamera = 0;
        hub.BackgroundClip = null;
        hub.mute = false;
        hub.text = "[" + hub.lastshortcut + "]" + text;
        hub.Curr_Dialog = new VornDialog { aeparent = hub.ObjectsForAE };
        StartRoutine(Dialog_C());
    }

    /// <summary>Performs the manager's pending text at once and ends a frame later.</summary>
    public IEnumerator Dialog_C()
    {
        if (Manager is { } hub && hub) hub.Play();
        yield return null;
    }
}
