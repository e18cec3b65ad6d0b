using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Vorn.Demo;

/// <summary>
/// The "Conversation" demo's keys: T starts the conversation <see cref="conversation"/> (as a click on its
/// speaker does; it also begins once by itself after <see cref="startAfter"/> seconds), L switches between the
/// game's own language and the one of the translation asset. The asset's rows (the data asset
/// <see cref="translationAsset"/>) become one of the manager's language files when the scene starts.
/// </summary>
[SceneComponent]
public sealed class ConversationDemo : Behaviour
{
    public string conversation = "Mira";
    public string translationAsset = "ConversationTranslation";

    /// <summary>Seconds after the scene starts at which the conversation begins by itself, unless it was started before; negative: never.</summary>
    public float startAfter = -1;

    private int _language = -1;
    private bool _started;
    private float _elapsed;

    protected override void Start()
    {
        if (VornCommon.Instance is not { } hub || !hub) return;
        if (VornPlatform.Assets.Load<ConversationTranslation>(translationAsset) is not { } asset) return;
        hub.LanguageFile.Add(new FileNode { Name = translationAsset, textfile = asset.rows, languageCode = asset.languageCode });
        _language = asset.languageCode;
    }

    protected override void Update()
    {
        if (VornCommon.Instance is not { } hub || !hub) return;
        _elapsed += Time.deltaTime;
        bool idle = hub.talking == 0 && hub.talkingDialog == 0;
        if (idle && (Input.GetKeyDown(KeyCode.T) || (!_started && startAfter >= 0 && _elapsed >= startAfter))) hub.Dialog(conversation);
        _started |= !idle || hub.Curr_Dialog is not null;
        if (Input.GetKeyDown(KeyCode.L) && _language >= 0) hub.dChangeLang(hub.ChoiceLanguage == _language ? -1 : _language);
    }
}
