/*
 * Checks how OnlyInRangeManager moves objects that leave its range into files and brings them back
 * when their last place is near again. An InRange entry follows one object: its transform is set
 * while the object is present and null while it is out, when lastPosition stands in for it.
 * InRange.Test puts entries on hideList or viewList, and the manager starts hides in odd frames
 * and shows in even ones, marking the entry inprogress meanwhile. The tests move an object or the
 * manager and step single frames, so frame parity and step counts matter throughout.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;
using InRange = Vorn.Saving.OnlyInRangeManager.InRange;

namespace Vorn.Tests.Saving;

/// <summary>A stored value of a streamed object.</summary>
[SceneComponent("FarTestReading")]
public class FarReading : Behaviour
{
    public float reading;
}

/// <summary>
/// xUnit makes an instance for each test case, so the constructor and Dispose surround every case,
/// while the static constructor's registrations are made once and stay.
/// </summary>
public class FarObjectTests : IDisposable
{
    private readonly CoreWorld _w = new();
    /// <summary>
    /// Only named here, not created. A test that puts a file in first creates the folder itself,
    /// and Dispose allows for its absence.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-far-" + Guid.NewGuid().ToString("N"));
    private readonly OnlyInRangeManager _manager;
    private readonly GameObject _template;

    static FarObjectTests()
    {
        // Restores add and fill only the kinds that content may name.
        ComponentRegistry.Default.AddAssembly(typeof(FarObjectTests).Assembly);
        Keepstone.AllowType(typeof(FarReading));
    }

    public FarObjectTests()
    {
        // Set before the managers exist, so that they work in this test's own folder from the
        // start.
        _w.World.Services.DataFolder = _folder;
        new GameObject("Saves").AddComponent<SaveGameManager>();
        _manager = new GameObject("Player").AddComponent<OnlyInRangeManager>();
        var original = new GameObject("Barrel");
        TemplateIdentifier identity = original.AddComponent<TemplateIdentifier>();
        original.AddComponent<InRangeItem>();
        original.AddComponent<FarReading>();
        _template = World.CopyAsTemplate(original);
        // Gone before the first step, so that only barrels made from the template are ever
        // streamed.
        _w.World.DestroyImmediate(original);
        // The table is static and replaced whole, so no template of an earlier case remains in it.
        // The destroyed original's ClassId can still be read here.
        LevelSerializer.AllTemplates = new() { [identity.ClassId] = _template };
        _w.Step();
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The step lets the barrel register with the manager, so EntryOf finds its entry as soon as
    /// this returns.
    /// </summary>
    private GameObject Barrel(float x)
    {
        GameObject o = _w.World.Instantiate(_template, new Vector3(x, 0, 0), Quaternion.Identity);
        _w.Step();
        return o;
    }

    private static string IdOf(GameObject o) => o.GetComponent<TemplateIdentifier>()!.Id;

    /// <summary>
    /// Single throws unless exactly one entry has the id, so each use also checks that there is no
    /// duplicate.
    /// </summary>
    private InRange EntryOf(string id) => _manager.rangedItems.Single(e => e.id == id);

    /// <summary>
    /// Follows the manager's own naming: the id plus .dat, directly in the data folder. This is why
    /// an id must be a plain name.
    /// </summary>
    private string FileOf(string id) => Path.Combine(_folder, id + ".dat");

    /// <summary>Steps single frames until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    private void StepUntil(Func<bool> done, int limit = 60)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is asked again for the assertion and must therefore have no side effects.
        for (int k = 0; k < limit && !done(); k++) _w.Step();
        Assert.True(done(), "the condition was not reached in time");
    }

    /// <summary>Steps until the frame that the next step runs has the given parity.</summary>
    private void NextFrameIs(bool odd)
    {
        while (((Time.frameCount + 1) & 1) == 1 != odd) _w.Step();
    }

    // The hold-offs were lifted as often as they were made: allowed now, and held off by one more.
    private static void AssertCollectionAllowedOnce()
    {
        // A hold-off left over fails this check, and one lift too many can show in the check after
        // the new hold-off. The closing Collect takes back the hold made here, since the state is
        // static.
        Assert.True(LevelSerializer.ShouldCollect);
        LevelSerializer.DontCollect();
        Assert.False(LevelSerializer.ShouldCollect);
        LevelSerializer.Collect();
    }

    // ---- registration ----

    [Theory]
    [InlineData(null)]
    [InlineData("../escape")]
    [InlineData("sub/dir")]
    [InlineData("back\\slash")]
    [InlineData("dot.ted")]
    [InlineData("/rooted")]
    public void An_object_without_a_template_identity_or_with_an_id_that_is_not_a_plain_name_is_never_streamed(string? id)
    {
        // The id is set before the marker component is added, so registration already sees it. At
        // 50 units, ten steps would be ample to hide the object if it had been registered.
        var o = new GameObject("Crate");
        if (id is not null) o.AddComponent<TemplateIdentifier>().Id = id;
        o.AddComponent<InRangeItem>();
        o.transform.position = new Vector3(50, 0, 0);
        _w.Step(10);

        Assert.Empty(_manager.rangedItems);
        Assert.True(o);
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
        if (id is not null) Assert.Contains(_w.Log.Errors, m => m.Contains("Far object id") && m.Contains(id));
    }

    [Fact]
    public void A_second_object_with_an_id_already_held_is_ignored()
    {
        GameObject first = Barrel(1);
        var twin = new GameObject("Twin");
        twin.AddComponent<TemplateIdentifier>().Id = IdOf(first);
        // The twin has no marker component, so it is offered to the manager by hand; the entry
        // must keep following the first object.
        _manager.AddRangedItem(twin);

        Assert.Same(first.transform, Assert.Single(_manager.rangedItems).transform);
    }

    // ---- the range test ----

    [Theory]
    [InlineData(4.999f, false)]
    [InlineData(5f, true)]
    [InlineData(-5f, true)]
    [InlineData(7f, true)]
    public void An_object_exactly_the_range_away_is_out_of_range(float x, bool queued)
    {
        var o = new GameObject("Probe");
        o.transform.position = new Vector3(x, 0, 0);
        var entry = new InRange { transform = o.transform };
        // The last argument is the range squared, here 5 * 5. At 4.999 the squared distance is
        // about 24.99 and counts as inside; at 5 it is 25 and counts as outside. One test outside
        // is enough to queue a present object.
        entry.Test(_manager, Vector3.Zero, 25f);
        Assert.Equal(queued, _manager.hideList.Contains(entry));
    }

    // I: a test within range, O: one outside. Expected after each test: Q queued, - not.
    [Theory]
    [InlineData(true, "OIIIIO", "QQQQ-Q")]
    [InlineData(true, "OIIOIIII", "QQQQQQQ-")]
    [InlineData(true, "IIIII", "-----")]
    [InlineData(false, "IIIIO", "---Q-")]
    [InlineData(false, "IIOIIII", "------Q")]
    [InlineData(false, "OOOO", "----")]
    public void A_present_object_queues_at_the_first_test_out_and_a_hidden_one_after_four_tests_in_a_row_inside(bool present, string tests, string expected)
    {
        var probe = new GameObject("Probe");
        var entry = new InRange { transform = present ? probe.transform : null };
        List<InRange> queue = present ? _manager.hideList : _manager.viewList;
        var seen = "";
        foreach (char t in tests)
        {
            // Squared distances of 1 and 81, on either side of the 25 passed to Test.
            Vector3 at = t == 'I' ? new Vector3(1, 0, 0) : new Vector3(9, 0, 0);
            // A hidden entry has no transform, so its distance is taken from lastPosition.
            if (present) probe.transform.position = at;
            else entry.lastPosition = at;
            entry.Test(_manager, Vector3.Zero, 25f);
            seen += queue.Contains(entry) ? 'Q' : '-';
        }
        Assert.Equal(expected, seen);
        Assert.Empty(present ? _manager.viewList : _manager.hideList);
    }

    [Fact]
    public void An_entry_in_progress_is_not_tested_and_marking_it_starts_the_count_again()
    {
        // The count starts one short of the four that matter, so the zero checked below cannot be
        // a value that was never set.
        var entry = new InRange { transform = new GameObject("Probe").transform, count = 3 };
        entry.inprogress = true;
        entry.Test(_manager, new Vector3(50, 0, 0), 25f);
        Assert.Empty(_manager.hideList);
        Assert.Equal(0, entry.count);
    }

    // ---- frames ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_leaving_the_range_starts_hiding_in_that_frame_when_it_is_odd_else_in_the_next(bool odd)
    {
        GameObject barrel = Barrel(1);
        InRange entry = EntryOf(IdOf(barrel));
        // Parity is arranged before the move, so the very next step is the first to see the barrel
        // outside. In an odd frame it is queued and taken up at once; in an even one it waits on
        // hideList for one frame.
        NextFrameIs(odd);
        barrel.transform.position = new Vector3(10, 0, 0);
        _w.Step();
        Assert.Equal(odd, entry.inprogress);
        if (!odd)
        {
            Assert.Contains(entry, _manager.hideList);
            _w.Step();
            Assert.True(entry.inprogress);
        }
        // Either way the hide has just begun, and the current frame is odd.
        Assert.Equal(1, Time.frameCount & 1);
    }

    [Fact]
    public void Two_objects_leaving_in_one_frame_start_hiding_on_two_successive_odd_frames()
    {
        GameObject a = Barrel(1), b = Barrel(2);
        InRange ea = EntryOf(IdOf(a)), eb = EntryOf(IdOf(b));
        var started = new Dictionary<InRange, int>();
        a.transform.position = new Vector3(10, 0, 0);
        b.transform.position = new Vector3(-10, 0, 0);
        for (int k = 0; k < 8; k++)
        {
            _w.Step();
            foreach (InRange e in new[] { ea, eb })
                if (e.inprogress) started.TryAdd(e, Time.frameCount);
        }
        Assert.Equal(1, started[ea] & 1);
        // One hide starts per odd frame, so the second object has to wait for the next odd one,
        // two frames on.
        Assert.Equal(started[ea] + 2, started[eb]);
    }

    [Fact]
    public void A_far_object_goes_to_its_file_and_comes_back_with_its_state_when_its_place_is_near_again()
    {
        GameObject barrel = Barrel(1);
        barrel.GetComponent<FarReading>()!.reading = 7.5f;
        string id = IdOf(barrel);
        InRange entry = EntryOf(id);
        NextFrameIs(odd: true);
        barrel.transform.position = new Vector3(12, 0, 3);
        // The hide takes three steps: the first writes the file while the object lives on, the
        // second removes the object, and the third clears the transform and the progress mark.
        // Until then the entry must not be tested.
        _w.Step();
        Assert.True(entry.inprogress);
        // The snapshot in this frame's updates and the file at its end; the object goes at the next frame's end.
        Assert.True(File.Exists(FileOf(id)));
        Assert.True(barrel);
        _w.Step();
        Assert.False(barrel);
        Assert.True(entry.inprogress);
        _w.Step();
        Assert.False(entry.inprogress);
        Assert.Null(entry.transform);
        Assert.Equal(new Vector3(12, 0, 3), entry.lastPosition);
        Assert.Empty(_w.World.FindObjectsOfType<FarReading>());

        // The distance to the stored place is now 2 along x and 3 along z, 13 when squared.
        _manager.transform.position = new Vector3(10, 0, 0);
        StepUntil(() => entry.transform is not null && !entry.inprogress);

        GameObject back = entry.transform!.gameObject;
        // The first barrel was destroyed, so 7.5 can only have come from the file.
        Assert.Equal(7.5f, back.GetComponent<FarReading>()!.reading);
        Assert.Equal(id, IdOf(back));
        Assert.Equal(new Vector3(12, 0, 3), back.transform.position);
        Assert.Single(_manager.rangedItems);
        // Showing an object does not delete its file; only destroying the object while it is
        // present does.
        Assert.True(File.Exists(FileOf(id)));
        Assert.Single(_w.World.FindObjectsOfType<FarReading>());
        AssertCollectionAllowedOnce();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_object_starts_showing_at_its_fourth_test_in_range_in_an_even_frame_else_the_next(bool even)
    {
        GameObject barrel = Barrel(1);
        InRange entry = EntryOf(IdOf(barrel));
        barrel.transform.position = new Vector3(12, 0, 0);
        StepUntil(() => entry.transform is null && !entry.inprogress);
        // Three tests inside, so the fourth falls in the frame chosen.
        NextFrameIs(!even);
        // This step runs a frame F of the chosen parity with the barrel still out of range. After
        // the move, F+1 to F+3 bring the count to 3, and the fourth test falls in F+4, which has
        // the parity of F.
        _w.Step();
        _manager.transform.position = new Vector3(12, 0, 0);
        _w.Step(3);
        Assert.Equal(3, entry.count);
        _w.Step();
        Assert.Equal(even, (Time.frameCount & 1) == 0);
        Assert.Equal(even, entry.inprogress);
        if (!even)
        {
            Assert.Contains(entry, _manager.viewList);
            _w.Step();
            Assert.True(entry.inprogress);
        }
    }

    // ---- destruction, restores, missing files ----

    [Fact]
    public void Destroying_a_present_object_deletes_its_file_and_forgets_it_while_during_its_hide_it_does_neither()
    {
        GameObject present = Barrel(1);
        string presentId = IdOf(present);
        Directory.CreateDirectory(_folder);
        // The barrel has never been hidden and so has no file yet; one is put there to see it
        // deleted.
        File.WriteAllBytes(FileOf(presentId), [1, 2, 3]);
        _w.World.Destroy(present);
        _w.Step();
        Assert.False(File.Exists(FileOf(presentId)));
        Assert.Empty(_manager.rangedItems);

        GameObject leaving = Barrel(1);
        string leavingId = IdOf(leaving);
        InRange entry = EntryOf(leavingId);
        NextFrameIs(odd: true);
        leaving.transform.position = new Vector3(10, 0, 0);
        _w.Step();
        Assert.True(entry.inprogress);
        // The hide is under way and its file is already written. If this were treated like the
        // destruction above, the only copy of the object would be lost.
        _w.World.Destroy(leaving);
        StepUntil(() => !entry.inprogress);
        Assert.Same(entry, Assert.Single(_manager.rangedItems));
        Assert.True(File.Exists(FileOf(leavingId)));
    }


    [Fact]
    public void Destroying_another_object_of_a_hidden_entrys_id_keeps_the_entry_and_its_file()
    {
        // As a restore does: the scene's fresh copy of an object that the restored manager holds as hidden shares
        // the hidden entry's id, and the restore destroys that copy. Its marker comes before its identity, so the
        // identity is still there while the marker goes.
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(FileOf("barrel-7"), [1, 2, 3]);
        var hidden = new InRange { id = "barrel-7", lastPosition = new Vector3(40, 0, 0) };
        _manager.rangedItems.Add(hidden);
        var copy = new GameObject("Barrel");
        copy.AddComponent<InRangeItem>();
        copy.AddComponent<TemplateIdentifier>().Id = "barrel-7";
        copy.transform.position = new Vector3(40, 0, 0);
        _w.Step();

        _w.World.Destroy(copy);
        _w.Step();

        // The id alone must not decide which entry goes: the copy shares it, but the entry is
        // hidden and follows another object.
        Assert.Same(hidden, Assert.Single(_manager.rangedItems));
        Assert.True(File.Exists(FileOf("barrel-7")), "the hidden object's file stays");
    }
    [Fact]
    public void While_a_level_restore_runs_no_entry_is_tested_and_no_routine_starts()
    {
        GameObject barrel = Barrel(1);
        InRange entry = EntryOf(IdOf(barrel));
        // Set by hand in place of a real restore. The flag is static, so it has to be cleared
        // again below.
        LevelSerializer.IsDeserializing = true;
        barrel.transform.position = new Vector3(10, 0, 0);
        // Six frames include odd and even ones, enough to queue the barrel and start its hide if
        // testing were not held off.
        _w.Step(6);
        Assert.Empty(_manager.hideList);
        Assert.False(entry.inprogress);
        Assert.True(barrel);

        LevelSerializer.IsDeserializing = false;
        // One of any two frames is odd, so the barrel is queued and its hide begun within these
        // steps.
        _w.Step(2);
        Assert.True(entry.inprogress);
    }

    [Fact]
    public void A_hidden_object_whose_file_is_missing_is_logged_and_dropped_instead_of_staying_in_progress()
    {
        var entry = new InRange { id = "gone-barrel", lastPosition = new Vector3(1, 0, 0) };
        _manager.rangedItems.Add(entry);
        // Four tests inside queue the entry, and the show starts in that frame or the next,
        // whichever is even, so six steps cover the failure too.
        _w.Step(6);

        Assert.Empty(_manager.rangedItems);
        Assert.Empty(_manager.viewList);
        Assert.Contains(_w.Log.Errors, m => m.Contains("gone-barrel.dat") && m.Contains("missing"));
    }

    [Fact]
    public void An_entry_read_back_with_an_id_that_is_not_a_plain_name_is_refused_before_the_file_beside_the_folder_is_read_and_dropped()
    {
        Directory.CreateDirectory(_folder);
        // Lies beside the test's folder, where Dispose does not reach, hence the delete in the
        // finally block. The unique folder name keeps it apart from other runs.
        string outside = Path.Combine(Path.GetDirectoryName(_folder)!, Path.GetFileName(_folder) + "-outside.dat");
        File.WriteAllBytes(outside, [1]);
        try
        {
            var entry = new InRange { id = "../" + Path.GetFileName(_folder) + "-outside", lastPosition = new Vector3(1, 0, 0) };
            // Added straight to the list, as a restored manager would hold it, so the check made
            // at registration never sees this id.
            _manager.rangedItems.Add(entry);
            _w.Step(6);

            Assert.Empty(_manager.rangedItems);
            // Refused by name: a read would have failed on the file's content with another error.
            Assert.Contains(_w.Log.Errors, m => m.Contains("Far object id"));
            Assert.DoesNotContain(_w.Log.Errors, m => m.Contains("does not hold an object"));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_file_that_holds_no_object_is_logged_and_its_entry_dropped()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(FileOf("bad-barrel"), [9, 9, 9, 9]);
        var entry = new InRange { id = "bad-barrel", lastPosition = new Vector3(1, 0, 0) };
        _manager.rangedItems.Add(entry);
        _w.Step(10);

        Assert.Empty(_manager.rangedItems);
        Assert.Contains(_w.Log.Errors, m => m.Contains("bad-barrel"));
        // A show that fails must lift its hold on collection just as one that succeeds.
        AssertCollectionAllowedOnce();
    }

    [Fact]
    public void The_manager_stored_in_a_save_keeps_which_objects_are_out_with_their_last_places()
    {
        _manager.rangedItems.Add(new InRange { id = "out-1", lastPosition = new Vector3(30, 0, 1), count = 2 });
        _manager.rangedItems.Add(new InRange { id = "leaving", transform = new GameObject("Leaving").transform });
        _manager.rangedItems[1].inprogress = true;
        // The same entry now stands in two lists. After the restore both must again hold one
        // object, not two equal ones, which the Same check below proves.
        _manager.hideList.Add(_manager.rangedItems[0]);
        _manager.range = 12;
        byte[] block = LevelSerializer.SerializeComponent(_manager);

        OnlyInRangeManager other = new GameObject("Other").AddComponent<OnlyInRangeManager>();
        LevelSerializer.RestoreComponents([(block, other)]);

        Assert.Equal(["out-1", "leaving"], other.rangedItems.Select(e => e.id));
        InRange back = other.rangedItems[0];
        Assert.Equal(("out-1", new Vector3(30, 0, 1), 2, 12f), (back.id, back.lastPosition, back.count, other.range));
        Assert.Same(back, Assert.Single(other.hideList));
        // A hide does not outlive the save, so its entry comes back to be tested again.
        Assert.False(other.rangedItems[1].inprogress);
    }
}
