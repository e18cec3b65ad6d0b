using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// The dropdown of the rich-text package: the same choice, its caption and entries usually rich-text labels
/// (<see cref="RichText"/>). It is a control type of its own, so one object may carry both kinds and tell them
/// apart.
/// </summary>
[SceneComponent]
public sealed class RichTextDropdown : DropdownBase;
