using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>The plain dropdown: its caption and list entries are plain labels.</summary>
[SceneComponent]
public sealed class Dropdown : DropdownBase;
