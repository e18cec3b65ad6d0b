using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Dialogue;

/// <summary>Shown texts translated by the manager's and the running conversation's language files (<see cref="Translation"/>).</summary>
internal sealed class TextTranslation : ITranslation
{
    public string Translate(VornCommon manager, string text) => Translation.Translate(manager, text);
}
