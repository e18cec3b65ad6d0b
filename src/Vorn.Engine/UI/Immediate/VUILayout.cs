namespace Vorn.Engine.UI;

/// <summary>
/// Substitutes with the names of immediate-mode layout calls that draw nothing, so code written for the
/// immediate-mode interface (the script editor's property pages) runs where the rows are scene objects instead.
/// <see cref="InitVUILayout"/> collects the labels and text fields of a prepared canvas.
/// </summary>
public static class VUILayout
{
    public const string canvasroot = "/CanvasReorderable";

    public static List<GameObject> labels => LayoutNesting.Current.Labels;

    public static List<GameObject> textFields => LayoutNesting.Current.TextFields;

    public static List<GameObject> textAreas => LayoutNesting.Current.TextAreas;

    public static void BeginHorizontal() { }

    public static void EndHorizontal() { }

    public static void BeginVertical() { }

    public static void EndVertical() { }

    public static void Label(string text) { }

    public static string TextField(string text, params GUILayoutOption[] options) => text;

    public static string TextArea(string text, params GUILayoutOption[] options) => text;

    public static bool Button(string text, params GUILayoutOption[] options) => false;

    public static int Toolbar(int selected, string[] texts) => 0;

    public static float Width(float width) => 100;

    /// <summary>
    /// Adds each direct child of the canvas at <see cref="canvasroot"/> to the lists its name fits ("Label",
    /// "TextField", "TextArea"; one child can join several). The lists are not emptied first, so a second call
    /// lists every child again.
    /// </summary>
    public static void InitVUILayout()
    {
        if (GameObject.Find(canvasroot) is not { } root) return;
        LayoutNesting state = LayoutNesting.Current;
        foreach (Transform child in root.transform.Children)
        {
            string name = child.gameObject.name;
            if (name.Contains("Label", StringComparison.Ordinal)) state.Labels.Add(child.gameObject);
            if (name.Contains("TextField", StringComparison.Ordinal)) state.TextFields.Add(child.gameObject);
            if (name.Contains("TextArea", StringComparison.Ordinal)) state.TextAreas.Add(child.gameObject);
        }
    }
}
