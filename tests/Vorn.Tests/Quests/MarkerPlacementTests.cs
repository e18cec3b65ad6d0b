/*
 * Checks where a marker lands, which sprite and text it shows, and how it fades. Placement tests
 * go through Placed, which builds a world with one quest on the hero, requests a marker for a
 * target and steps until it has been positioned. They then read position, rotation, sprite and
 * colour from the marker, or move the target and step again. The text and field-of-view tests call
 * the marker template directly and need no target.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Dialogue.Quests;
using static Vorn.Dialogue.Quests.PointOfInterestMarker;
using static Vorn.Tests.Quests.QuestWorld;

namespace Vorn.Tests.Quests;

/// <summary>
/// A marker over its target or pinned to the boundary's edge (0.05 to 0.95 of a 1000 × 500 overlay), its
/// distance text in the reused buffer, its fades on real time.
/// </summary>
public class MarkerPlacementTests
{
    /// <summary>
    /// The pitch is in degrees, negative looking up. The quest is added before QuestMarker refers
    /// to it by symbol, and Assert.Single also proves that one marker came of it.
    /// </summary>
    private static (QuestWorld W, PointOfInterestMarker Marker) Placed(Vector3 target, float cameraPitch = 0)
    {
        var w = new QuestWorld();
        w.Camera.transform.eulerAngles = new Vector3(cameraPitch, 0, 0);
        VornEvent thing = Thing("Target", target);
        w.Hero.Quests.Add(Quest("q"));
        w.Hero.QuestMarker("q", thing.gameObject);
        w.Step(2);
        return (w, Assert.Single(w.Markers()));
    }

    /// <summary>
    /// The last three values are x, y and the arrow's turn in degrees. Positions count from the
    /// overlay's centre: 0.95 × 1000 − 500 = 450 and 0.95 × 500 − 250 = 225. A target exactly
    /// behind goes to the right edge, and one past both the left and top edges gets the left
    /// sprite.
    /// </summary>
    public static TheoryData<string, Vector3, float, SpriteTypes, float, float, float> Rows => new()
    {
        { "behind right", new Vector3(5, 0, -5), 0, SpriteTypes.OffscreenRight, 450, 0, 0 },
        { "behind left", new Vector3(-5, 0, -5), 0, SpriteTypes.OffscreenLeft, -450, 0, 180 },
        { "exactly behind", new Vector3(0, 0, -5), 0, SpriteTypes.OffscreenRight, 450, 0, 0 },
        // The camera looks up, so a target straight below is behind it with no horizontal direction.
        { "straight below", new Vector3(0, -5, 0), -30, SpriteTypes.OffscreenLeft, -450, 225, 180 },
        { "above the rectangle", new Vector3(0, 50, 10), 0, SpriteTypes.OffscreenUp, 0, 225, 90 },
        { "beyond left and top", new Vector3(-50, 50, 10), 0, SpriteTypes.OffscreenLeft, -450, 225, 180 },
        { "in view", new Vector3(0, 0, 10), 0, SpriteTypes.OnScreen, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_target_places_the_marker_and_picks_its_sprite(string row, Vector3 target, float pitch, SpriteTypes type, float x, float y, float degrees)
    {
        (QuestWorld w, PointOfInterestMarker marker) = Placed(target, pitch);
        // The row name is the failure message, so a broken case can be told from the others.
        Assert.True(marker.CurrentSpriteType == type, row);
        Vector3 at = marker.transform.localPosition;
        Assert.Equal(x, at.X, 2f);
        Assert.Equal(y, at.Y, 2f);
        Image image = marker.GetComponent<Image>()!;
        Assert.Same(type == SpriteTypes.OnScreen ? w.Symbol : w.Arrow, image.sprite);
        Assert.Equal(type == SpriteTypes.OnScreen ? new Vector2(32, 32) : new Vector2(40, 20), image.rectTransform.sizeDelta);
        // For a turn about Z alone the angle is 2 · atan2(z, w): z = 1, w = 0 gives 180 degrees,
        // the left-pointing arrow.
        float turned = 2 * MathF.Atan2(marker.transform.localRotation.Z, marker.transform.localRotation.W) * 180 / MathF.PI;
        // Brings negative angles into range: −180 and 180 are the same turn, and both become 180.
        Assert.Equal(degrees, (turned + 360) % 360, 1f);
        Assert.Equal(type == SpriteTypes.OnScreen, marker.DistanceText!.enabled);
    }

    /// <summary>
    /// The image is transparent at 2.4 and opaque at 2.5, so the limit lies between them. The text
    /// is not checked for the hidden case.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 0f, "")]
    [InlineData(2.5f, 1f, "2.5")]
    [InlineData(12.37f, 1f, "12.3")]
    public void Near_its_target_the_marker_vanishes_without_losing_its_own_opacity(float distance, float alpha, string text)
    {
        (QuestWorld w, PointOfInterestMarker marker) = Placed(new Vector3(0, 0, distance));
        Assert.Equal(alpha, marker.GetComponent<Image>()!.color.a);
        // Nearness changes the image's colour, while the marker's own Alpha, which the fades move,
        // stays at 1.
        Assert.Equal(1f, marker.Alpha);
        if (text.Length > 0) Assert.Equal(text, marker.DistanceText!.text);
    }

    /// <summary>
    /// Truncation turns 12.37 into 12.3 and 0.99 into 0.9. The float nearest 99999990 is 99999992,
    /// as floats of that size lie 8 apart. The cap is ten characters long; larger values, infinity
    /// and NaN all end there.
    /// </summary>
    [Theory]
    [InlineData(12.37f, "12.3")]
    [InlineData(7f, "7.0")]
    [InlineData(0.99f, "0.9")]
    [InlineData(0f, "0.0")]
    [InlineData(99999990f, "99999992.0")]
    [InlineData(1e9f, "99999999.9")]
    [InlineData(float.PositiveInfinity, "99999999.9")]
    [InlineData(float.NaN, "99999999.9")]
    public void The_distance_text_is_truncated_to_one_decimal_and_capped_at_the_buffers_length(float distance, string text)
    {
        var w = new QuestWorld();
        PointOfInterestMarker marker = w.Template.GetComponent<PointOfInterestMarker>()!;
        marker.BuildDistanceStringNoAlloc(distance);
        Assert.Equal(text, marker.DistanceBuffer.ToString());
    }

    [Fact]
    public void A_far_target_is_placed_every_frame_without_an_error()
    {
        (QuestWorld w, PointOfInterestMarker marker) = Placed(new Vector3(0, 0, 1e9f));
        // Further frames repeat the capped text path, so an error that needs a reused buffer would
        // show too.
        w.Step(3);
        Assert.Equal("99999999.9", marker.DistanceText!.text);
        Assert.Empty(w.Core.Log.Errors);
    }

    [Fact]
    public void A_missing_target_or_player_hides_the_marker_and_the_conversation_camera_freezes_it()
    {
        (QuestWorld w, PointOfInterestMarker marker) = Placed(new Vector3(0, 0, 10));
        var talk = new GameObject("Talk camera").AddComponent<Vorn.Engine.Rendering.Camera>();
        // While this conversation camera is active the marker keeps its last state: the target
        // moves behind the player, yet the sprite stays OnScreen.
        w.Manager.CameraObject = talk;
        GameObject target = marker.TargetMarker!.gameObject;
        target.transform.position = new Vector3(5, 0, -5);
        w.Step();
        Assert.Equal(SpriteTypes.OnScreen, marker.CurrentSpriteType);
        // Once the camera is inactive, the next step catches up with the moved target.
        talk.gameObject.SetActive(false);
        w.Step();
        Assert.Equal(SpriteTypes.OffscreenRight, marker.CurrentSpriteType);

        w.Core.World.Destroy(target);
        w.Step(2);
        // The marker object may remain; what counts is that its image is fully transparent.
        Assert.Equal(0f, marker.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void A_fade_runs_on_real_time_and_a_new_one_stops_the_old_and_starts_from_its_own_beginning()
    {
        (QuestWorld w, PointOfInterestMarker marker) = Placed(new Vector3(0, 0, 10));
        // With game time stopped, a fade driven by scaled time would not move at all.
        Vorn.Engine.Time.timeScale = 0;
        marker.Deactivate();
        w.Step(10);
        // Still partway down after ten steps, so the next call interrupts a running fade.
        Assert.InRange(marker.Alpha, 0.4f, 0.8f);
        marker.Activate();
        w.Step(2);
        // At most 0.2 shows that the new fade began at 0; going on from the old value would have
        // given 0.4 or more.
        Assert.InRange(marker.Alpha, 0f, 0.2f);
        w.Step(40);
        Assert.Equal(1f, marker.Alpha);
        // Had the old fade kept running, its end would have switched the object off.
        Assert.True(marker.gameObject.activeSelf);
        marker.Deactivate();
        w.Step(40);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void The_horizontal_field_of_view_follows_the_aspect()
    {
        var w = new QuestWorld();
        w.Camera.fieldOfView = 60;
        // Half the vertical angle (30 of 60 degrees) is scaled by the aspect through its tangent.
        // With an aspect of 2: atan(0.577 × 2) ≈ 49.1, so about 98.2 degrees across.
        float expected = 2 * MathF.Atan(MathF.Tan(30 * MathF.PI / 180) * w.Camera.aspect) * 180 / MathF.PI;
        Assert.Equal(expected, w.Template.GetComponent<PointOfInterestMarker>()!.GetCameraHorizontalFOV(w.Camera), 3f);
    }
}
