using Vorn.Engine.Hosting;
using Vorn.Engine.Tests.Services;

namespace Vorn.Engine.Tests.Program;

/// <summary>The --screenshot file is checked before the first frame: a bad one is a bad command line, said at once.</summary>
public sealed class ScreenshotTargetTests
{
    [Theory]
    [InlineData("shot.png")]
    [InlineData("new/deeper/shot.jpg")]
    [InlineData("SHOT.PNG")]
    public void A_picture_file_in_a_folder_that_can_be_made_is_fine_and_nothing_is_left_behind(string name)
    {
        using var dir = new TempFolder();
        Assert.Null(ScreenshotTarget.Problem(dir.File(name)));
        string folder = Path.GetDirectoryName(dir.File(name))!;
        Assert.Empty(Directory.GetFiles(folder)); // the folder is made, and the test file is gone
        Assert.False(File.Exists(dir.File(name)));
    }

    [Theory]
    [InlineData("shot.bmp", "ending in .png or .jpg")]
    [InlineData("shot", "ending in .png or .jpg")]
    [InlineData("blocker/sub/shot.png", "cannot be made or written to")]   // a file stands where its folder would be
    [InlineData("taken.png", "is a folder")]
    public void A_file_that_cannot_take_the_picture_is_refused_with_the_reason(string name, string reason)
    {
        using var dir = new TempFolder();
        dir.Write("blocker", "a file");
        Directory.CreateDirectory(dir.File("taken.png"));
        Assert.Contains(reason, ScreenshotTarget.Problem(dir.File(name)));
    }
}
