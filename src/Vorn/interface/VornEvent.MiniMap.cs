using Vorn.Interface;

namespace Vorn.Core;

/// <summary>The object's marker on the minimap; <see cref="MiniMapMarkers"/> makes and shows it.</summary>
public sealed partial class VornEvent
{
    /// <summary>The object's minimap marker, a child on the minimap layer; once per object.</summary>
    public void CreateMiniMapMarker() => MiniMapMarkers.Create(this);

    /// <summary>An after-update step while the minimap shows: the marker follows the object.</summary>
    internal void UpdateMiniMapMarker() => MiniMapMarkers.Update(this);
}
