using Vorn.Core;
using Vorn.Core.Behaviours;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

public class DebugScreenTests
{
    [Theory]
    [InlineData("", "")]          // the debug text was cleared: the label is emptied
    [InlineData("fps 12", "old")] // otherwise the label keeps what it shows
    public void DebugScreen_empties_the_info_label_only_once_the_debug_text_is_cleared(string debugText, string expected)
    {
        using var core = new CoreWorld();
        core.Load("Debug", _ => { });
        var label = new GameObject("Info").AddComponent<Text>();
        label.text = "old";
        FrameRateCounter.info = label;
        VornCommon.debugScreenText = debugText;
        VornCommon.DebugScreen();
        Assert.Equal(expected, label.text);
    }
}
