using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>Equipment plans kept in local variables of a list object (<see cref="EquipmentPlans"/>).</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Equips <paramref name="character"/> with every item that the plan variables of <paramref name="listObject"/>
    /// (names containing <paramref name="varNameListEquipment"/>) give a slot, finding the items among the
    /// variables <paramref name="varNameElements"/> of <paramref name="equipmentElement"/>.
    /// </summary>
    public void EqCalculateEquipment(VornEvent? character, VornEvent? equipmentElement, string varNameElements, VornEvent? listObject, string varNameListEquipment) =>
        EquipmentPlans.Equip(character, equipmentElement, varNameElements ?? "", listObject, varNameListEquipment ?? "");

    /// <summary>Records in the plan that <paramref name="set4Varname"/> goes to <paramref name="slotName"/>, taking the slot from every other item.</summary>
    public void EqSetEquipmentSlotInVariables(VornEvent? listObject, string varNameListEquipment, string set4Varname, string slotName) =>
        EquipmentPlans.Record(listObject, varNameListEquipment, set4Varname, slotName);

    /// <summary>Sets the choice menu's "elemNr" to the element of the item the plan under "objData/Items/" gives <paramref name="slotName"/>.</summary>
    public void EqSetSeekInEquipmentVariables(VornEvent? listObject, VornEvent? choiceMenu, string slotName) =>
        EquipmentPlans.Seek(listObject, choiceMenu, slotName ?? "");

    /// <summary>Every local value of that exact name holding an object template gets a copy of it, named like the template.</summary>
    public void LoadPrefabInVariables(VornEvent? listObject, string varObj) => EquipmentPlans.LoadTemplates(listObject, varObj ?? "");
}
