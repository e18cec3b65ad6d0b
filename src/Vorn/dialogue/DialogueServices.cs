/*
 * Installs the conversation, voice, translation and choice-watching services into the game
 * context.
 */
using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Dialogue;

/// <summary>What conversations give the other subsystems.</summary>
internal sealed class DialogueServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        // One object serves both interfaces; it keeps only the context and looks the manager up
        // when called, so none need exist yet.
        var conversations = new SceneConversations(context);
        context.ProvideDefault<IConversations>(conversations);
        context.ProvideDefault<IVoice>(conversations);
        context.ProvideDefault<ITranslation>(new TextTranslation());
        context.Contribute<IWindowWatch>(new ChoiceWatch());
    }
}
