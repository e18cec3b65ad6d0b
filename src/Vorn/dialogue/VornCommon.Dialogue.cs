using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>
/// The manager's conversation state. The performer, choices and translation come with conversations and quests;
/// here are the fields the core reads, the speaker shortcuts and the seams the script runner hands over to.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>One performed line: clips, texts, commands and the speaker.</summary>
    public sealed class LineParameters
    {
        public List<string> Playlist = new();
        public List<string> Textlist = new();
        public List<string> Commands = new();
        public VornEvent? speaklist;
    }

    public int talking;
    public int talkingDialog;
    public VornEvent? talkingAe;
    public bool mute;
    public bool startmute;
    public int ChoiceLanguage = -1;
    public List<FileNode> LanguageFile = new();
    public List<VornDialog> Dialogs = new();
    public List<EvNode> ShortcutsInDialogs = new();
    public VornDialog? Curr_Dialog;
    public List<GameObject> AnimObjects = new();
    public GameObject? TextObject;
    public List<GameObject?> AlternativeObjects = new();
    public int[] step2but = new int[20];
    public Color FirstPersonTextColor = Color.white;
    public Color SecondPersonTextColor = new(1, 0.92156863f, 0.015686275f, 1);
    public Color AngryPersonTextColor = new(1, 0, 0, 1);
    public string FirstPersonDefaultVoice = "vman";
    public string SecondPersonDefaultVoice = "vwoman";
    public string lastshortcut = "vman";
    public bool ForceMute = true;
    public bool ShowTextOnScreen = true;
    public bool ShowNextTextAfterClick;
    public bool ShowNextTextAfterClickDefault;
    public bool StartShowTextOnScreen = true;
    public string text = "";
    public AudioSource? audioSource;
    public AudioSource? BackgroundAudioSource;
    public AudioClip? clip;
    public AudioClip? BackgroundClip;
    public List<LineParameters> lineParam = new();
    public int ilosclipow;
    public int biezacyclip;
    public float czastrwania;
    public float wait;
    public VornEvent? speakobj;
    public float audiolen;
    public int audioindex;
    public string txtfordebug = "";
    public float speedtext = 0.91f;
    public int lastbiezacyclip = -1;
    public GameObject? txt4dialog;

    /// <summary>The conversation performer that graph walks hand texts, choices and choice conditions to.</summary>
    internal IConversations Conversations { get; set; } = new ConversationStandIn();

    /// <summary>The voice that graph walks hand spoken texts and the end of a conversation's sound to.</summary>
    internal IVoice Voice { get; set; } = new VoiceStandIn();

    /// <summary>
    /// Binds a speaker shortcut to <paramref name="obj"/>: every entry of that name gets it, a new entry is added
    /// when none exists, entries whose object is gone are dropped; every shortcut but "player" is also written
    /// to the object.
    /// </summary>
    public void SetShortcutInDialog(string shortcut, VornEvent obj)
    {
        ShortcutsInDialogs.RemoveAll(n => !n.o_value);
        bool found = false;
        foreach (EvNode entry in ShortcutsInDialogs)
        {
            if (entry.varname != shortcut) continue;
            entry.o_value = obj;
            found = true;
        }
        if (!found) ShortcutsInDialogs.Add(new EvNode { varname = shortcut, type = (int)EvType.EvVORN1, o_value = obj });
        if (shortcut != "player") obj.ShortcutInDialogs = shortcut;
    }
}
