/*
 * NextCamera moves the index on, switches the objects to match it and renews the label, while
 * enabling the component only writes the label and leaves the objects' active states alone.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Interface.Controls;

/// <summary>Cycles through a list of camera objects: exactly one is active, and the label names it.</summary>
[SceneComponent]
public sealed class CameraSwitch : Behaviour
{
    public GameObject?[] objects = [];
    public int currentActiveObject;
    public TextLabel? text;

    protected override void OnEnable() => ShowName();

    public void NextCamera()
    {
        if (objects.Length == 0) return;
        int next = currentActiveObject + 1 >= objects.Length ? 0 : currentActiveObject + 1;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] is { } o && o) o.SetActive(i == next);
        currentActiveObject = next;
        ShowName();
    }

    private void ShowName()
    {
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if (text && (uint)currentActiveObject < (uint)objects.Length && objects[currentActiveObject] is { } o && o) text!.text = o.name;
    }
}
