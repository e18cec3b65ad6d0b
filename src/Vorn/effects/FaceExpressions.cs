using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Effects;

/// <summary>Speakers' faces through their lip-sync helper (<see cref="VornLipSync"/>).</summary>
internal sealed class FaceExpressions : IExpressions
{
    public void ShowEmotion(VornEvent speaker, string emotion) => speaker.GetComponent<VornLipSync>()?.SetEmotion(emotion);
}
