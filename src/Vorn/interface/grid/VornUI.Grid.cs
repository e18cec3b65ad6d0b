using Vorn.Engine;
using Vorn.Interface.Grids;

namespace Vorn.Interface;

/// <summary>The grid side of the control bridge: a table of copied template cells built from JSON records (<see cref="DataGrid"/>).</summary>
public sealed partial class VornUI
{
    public string jsonData = "";
    public GameObject? TemplateGridHeader;
    public GameObject? TemplateGridRow;
    public string sortfield = "";
    public bool sortasc = true;
    public int sorttype;

    public void FillGrid(string jsonstr) => DataGrid.Fill(this, jsonstr);

    /// <summary>Stores the order for the next fill; the table is not rebuilt.</summary>
    public void SortBy(string field, int type, bool asc)
    {
        sortfield = field ?? "";
        sorttype = type;
        sortasc = asc;
    }

    public GameObject? ChoiceCell(GameObject t, string dat, int colnr, string type) => DataGrid.ChoiceCell(t, dat, colnr, type);
}
