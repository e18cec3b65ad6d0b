using Vorn.Core.Behaviours;

namespace Vorn.Core;

public partial class VornCommon
{
    /// <summary>Empties the frame-rate counter's info label once the debug text has been cleared.</summary>
    public static void DebugScreen()
    {
        if (FrameRateCounter.info is { } label && label && debugScreenText.Length == 0) label.text = debugScreenText;
    }
}
