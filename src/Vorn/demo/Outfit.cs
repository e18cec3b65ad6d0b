using Vorn.Characters.Customizer;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Scripting;

namespace Vorn.Demo;

/// <summary>
/// Dresses a demo person once at start: each element named in <see cref="wear"/> is selected on the customizer,
/// its parts ride the model's bones, take the element's colour and are named after their group ("Hair",
/// "Jacket", "Hat"), so a scene's script can find a part by a fixed path such as "/Guard A/Model/Jacket".
/// </summary>
[SceneComponent]
public sealed class Outfit : Behaviour
{
    public VornObjectCustomizer? customizer;
    public List<string> wear = new();

    protected override void Start()
    {
        if (customizer is null) return;
        foreach (string id in wear)
        {
            CustomizeGroup? group = customizer.customizeGroup.Find(g => g.customizeElements.Exists(e => e.id == id));
            if (group is null)
            {
                Log.Warning($"Outfit '{gameObject.name}': no customizer group has the element '{id}'", this);
                continue;
            }
            customizer.CallGroupElementUpdate(group.name, id, true);
            CustomizeElement element = group.customizeElements.Find(e => e.id == id)!;
            foreach (ShapesWithParam made in customizer.lastGameObject)
            {
                if (made.shapeObj is not { } part || !part) continue;
                part.name = group.name;
                // Painted here rather than through the manager, so a scene without one is dressed alike.
                if (element.smrMaterials.Count > 0) ObjectCommands.SetMaterialColor(part, element.smrMaterials[0].color, -1, "color");
            }
        }
    }
}
