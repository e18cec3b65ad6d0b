using Vorn.Editor;

namespace Vorn.Tests.Editor;

/// <summary>
/// The four places that show a stored line's readable part cut it each their own way; side by side so that a
/// change to one that should not touch the others shows here.
/// </summary>
public class ReadablePartTests
{
    private const string Blanks = "                 ";

    public static TheoryData<string, string, string, string, string> Lines => new()
    {
        // line, full redraw, block refresh, panel row, text for scripts
        { "Lamp:SetActive(True)" + Blanks + "--{c:SetActive;}", "Lamp:SetActive(True)" + Blanks[..15], "Lamp:SetActive(True)" + Blanks, "Lamp:SetActive(True)" + Blanks, "Lamp:SetActive(True)" },
        { "no block", "no block", "no block", "", "no block" },
        { "--{c:x;}", "--{c:x;}", "--{c:x;}", "", "--{c:x;}" },
        { "a--{c:x;}", "a--{c:x;}", "a--{c:x;}", "", "a--{c:x;}" },
        { "ab--{c:x;}", "", "ab", "ab", "ab" },
        { " x --{c:x;}", " ", " x ", " x ", "x" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_view_cuts_the_metadata_block_its_own_way(string line, string redraw, string block, string row, string text)
    {
        Assert.Equal(
            (redraw, block, row, text),
            (ReadableText.ForRedraw(line), ReadableText.ForBlock(line), ReadableText.ForRow(line), new VvsRuntime().Instruction2Text(line)));
    }
}
