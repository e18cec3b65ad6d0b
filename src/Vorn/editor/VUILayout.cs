using Vorn.Core;

namespace Vorn.Editor;

/// <summary>
/// The layout facade that some describers call around their rows. The rows are scene objects, so nothing is
/// laid out here; the calls are kept so that the describers read the way they lay out.
/// </summary>
[StandIn("interface")]
public static class VUILayout
{
    public static void BeginHorizontal() { }

    public static void EndHorizontal() { }

    public static void Label(string text) { }
}
