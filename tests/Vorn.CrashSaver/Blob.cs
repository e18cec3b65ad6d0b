using System.Globalization;
using System.Text;

namespace Vorn.CrashSaver;

/// <summary>The blob saved with counter n: tens of kilobytes, its length and content both made from n.</summary>
public static class Blob
{
    public static string Of(int n)
    {
        var b = new StringBuilder();
        string mark = n.ToString(CultureInfo.InvariantCulture) + ";";
        int length = 32_768 + n % 64 * 1024;
        while (b.Length < length) b.Append(mark);
        return b.ToString(0, length);
    }
}
