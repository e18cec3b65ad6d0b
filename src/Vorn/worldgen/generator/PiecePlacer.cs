/*
 * Turns a build's markers into objects in the world, a slice at a time. PlaceSome takes the
 * markers in list order from where the last call stopped and hands Place each prop from the theme
 * groups of the same name. The position in the list, the last piece id and the unknown rule names
 * already reported live as long as the placer, so one instance has to carry a build from its first
 * marker to its last.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Services;

namespace Vorn.Worldgen.Generator;

/// <summary>Places a build's pieces: marker by marker, theme by theme, each prop where all its rules allow.</summary>
internal sealed class PiecePlacer(Dungeon dungeon, DungeonBuilder builder, DungeonModel model)
{
    private readonly HashSet<string> _unknownRules = new(StringComparer.Ordinal);
    private int _next;
    private int _lastId;

    /// <summary>The share of the markers done, from 0 to 1.</summary>
    public float Progress => builder.Markers.Count == 0 ? 1 : (float)_next / builder.Markers.Count;

    /// <summary>Places the props of the next markers until <paramref name="budget"/> pieces are placed; true once every marker is done.</summary>
    public bool PlaceSome(int budget)
    {
        int placed = 0;
        IReadOnlyList<DungeonMarker> markers = builder.Markers;
        // The budget is checked only between markers, so a marker is never left half done and the
        // count can pass the budget: with 4 of 5 placed, a marker with three fitting props ends
        // the call at 7.
        while (_next < markers.Count && placed < budget)
        {
            DungeonMarker m = markers[_next++];
            foreach (DungeonTheme theme in dungeon.themes)
                foreach (DungeonThemeMarker group in theme.markers)
                {
                    if (!string.Equals(group.marker, m.Name, StringComparison.Ordinal)) continue;
                    foreach (DungeonThemeProp prop in group.props)
                        if (Place(m, prop)) placed++;
                }
        }
        return _next >= markers.Count;
    }

    private bool Place(DungeonMarker marker, DungeonThemeProp prop)
    {
        if (prop.template is null) return false;
        // Row vectors apply the left matrix first: the prop's rotation turns it in place, then the
        // offset moves it along the marker's axes, not its own.
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(prop.rotation)) * Matrix4x4.CreateTranslation(prop.offset);
        Matrix4x4 pose = local * marker.Transform;
        foreach (string ruleName in prop.rules)
        {
            SelectorRule? rule = SelectorRules.Find(ruleName);
            if (rule is null)
            {
                // Add is true only for a name not seen before, so a missing rule is logged once
                // and not for every marker.
                if (_unknownRules.Add(ruleName)) Log.Error($"Dungeon '{dungeon.name}': no selector rule named '{ruleName}'; props that need it are not placed");
                return false;
            }
            if (!rule.CanSelect(marker, pose, model, GameRandom.Current)) return false;
        }
        // The scale is dropped: a scaled marker stretches the prop's offset but does not resize
        // the piece.
        Matrix4x4.Decompose(pose, out _, out Quaternion rotation, out Vector3 position);
        GameObject parent = dungeon.GetComponent<DungeonSceneProvider>()?.ItemParent ?? dungeon.gameObject;
        GameObject piece = World.Current!.Instantiate(prop.template, position, rotation, parent.transform);
        piece.transform.position = position;
        piece.transform.rotation = rotation;
        DungeonSceneProviderData data = piece.GetComponent<DungeonSceneProviderData>() ?? piece.AddComponent<DungeonSceneProviderData>();
        data.dungeon = dungeon;
        data.userData = builder.PieceIndex(marker);
        data.NodeId = prop.entryId;
        data.vornIdElement = ++_lastId;
        dungeon.Record(piece);
        return true;
    }
}
