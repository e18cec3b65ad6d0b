using System.Collections;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// The manager's conversation state: the fields the performer, the parser and the graph walker share, and the
/// seams the script runner hands texts and choices to. The speaker shortcuts are core's (VornCommon.Shortcuts.cs).
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>One performed line: what it plays (or its kind), its speaker shortcut and words, its command, its speaker.</summary>
    public sealed class LineParameters
    {
        public string Playlist = "";
        public string Textlist = "";
        public string Commands = "";
        public VornEvent? speaklist;
    }

    public bool mute;
    public bool startmute;
    public int ChoiceLanguage = -1;
    public List<FileNode> LanguageFile = new();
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
    public float wait_;
    public IEnumerator? dialogcoroutine;
    public VornEvent? speakobj;
    public float audiolen;
    public int audioindex;
    public string txtfordebug = "";
    public int lastbiezacyclip = -1;
    public GameObject? txt4dialog;
    public string[] v_man = new string[VoiceTables.Size];
    public string[] m_ko = new string[VoiceTables.Size];
    public string[] k_kh = new string[VoiceTables.Size];

    /// <summary>Another name of <see cref="wait_"/>; it stores nothing of its own.</summary>
    public float wait
    {
        get => wait_;
        set => wait_ = value;
    }

    /// <summary>Another name of <see cref="dialogcoroutine"/>, the step that waits now; advancing it once moves to the next line.</summary>
    public IEnumerator? dialogRoutine
    {
        get => dialogcoroutine;
        set => dialogcoroutine = value;
    }

    private ConversationEntry? _conversationStarts;
    private Performer? _performer;

    internal ConversationEntry ConversationStarts => _conversationStarts ??= new ConversationEntry(this);

    internal Performer Performer => _performer ??= new Performer(this);

    /// <summary>Starts the conversation and waits, in steps of 0.3 s, while it speaks.</summary>
    public IEnumerator DialogAndWait(string name)
    {
        Dialog(name);
        while (talking == 1) yield return new WaitForSeconds(WaitStep);
    }

    public void EndDialog()
    {
        talking = 0;
        foreach (GameObject? alt in AlternativeObjects)
            if (alt) alt!.SetActive(false);
        if (TextObject) TextObject!.SetActive(false);
    }

    public void EndConversation(string txt)
    {
        Log.Info("[end]");
        if (TextObject && Context.Service<IHud>().TextObjectOf(this, TextObject) is { } label)
        {
            if (label.GetComponent<TextLabel>() is { } shown) shown.text = "";
        }
        foreach (GameObject? button in AlternativeObjects)
            if (button) button!.SetActive(false);
    }

    /// <summary>A creation step: the conversation text hides, and the language comes from the preferences when none is chosen.</summary>
    internal void PrepareConversationText()
    {
        if (TextObject) TextObject!.SetActive(false);
        if (ChoiceLanguage < 0 && VornPlatform.Preferences.HasKey("ChoiceLanguage")) ChoiceLanguage = VornPlatform.Preferences.GetInt("ChoiceLanguage");
    }

    /// <summary>A start step: no answer button shows before a choice comes.</summary>
    internal void HideChoiceButtons()
    {
        foreach (GameObject? alt in AlternativeObjects)
            if (alt) alt!.SetActive(false);
    }

    /// <summary>A start step: the click-to-continue setting the scene starts with, which a conversation may change and restore.</summary>
    internal void KeepTextAfterClickDefault() => ShowNextTextAfterClickDefault = ShowNextTextAfterClick;
}
