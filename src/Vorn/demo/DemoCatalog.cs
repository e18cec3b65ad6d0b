namespace Vorn.Demo;

/// <summary>The demo hub's list, a data asset (content/data/DemoScenes.json): scene names in order, with what each shows.</summary>
public sealed class DemoCatalog
{
    public List<DemoEntry> scenes = new();
}

public sealed class DemoEntry
{
    public string scene = "";
    public string about = "";
}
