/*
 * Plays conversation scripts through the manager in a DialogueWorld and reads the outcome back
 * frame by frame. A test registers its speakers first, because a tag such as [mira] is looked up
 * by shortcut, and then starts a script with playvoicetxt, PlayText or a graph by name. From there
 * StepUntil moves time on until a label shows certain words or talking falls to 0, which marks the
 * exit of the performance. Times are differences of the world's clock, compared within 1.5 ms
 * because a change can only be seen on a whole 1 ms frame. The last tests need no performance and
 * call the manager's vector helpers directly.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Dialogue;

/// <summary>Performances stepped headless, 1 ms a frame: when each line is shown, how long it stays, where its words go.</summary>
public class PerformerTests
{
    [Fact]
    public void One_line_is_shown_after_12_ms_stays_its_length_and_the_exit_clears_it_and_resumes_the_graph()
    {
        // The graph is one spoken node followed by a choice with one unconditional answer, so the
        // first answer button can only appear once the spoken node has been left.
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        VornDialog graph = DialogueWorld.Graph("Talk", "[mira]Hello there!");
        DialogueWorld.AddChoice(graph, [("Bye", "")]);
        w.Manager.Dialogs.Add(graph);
        // Taken before the conversation starts, so that the measured delay includes the
        // performer's opening wait.
        float start = w.Time;
        w.Manager.Dialog("Talk");
        Assert.Equal(1, w.Manager.talking);

        w.StepUntil(() => DialogueWorld.Shown(mira.TextObject) == "Hello there!");
        // The 12 ms agree with two values read elsewhere in these tests: an opening wait of 0.01 s
        // and the extra wait_ of 0.002 s.
        Assert.Equal(0.012f, w.Time - start, 0.0015f);
        Assert.True(mira.TextObject!.activeSelf);
        // The answers must stay hidden while the line is still being spoken.
        Assert.False(w.Buttons[0].activeSelf);
        float shown = w.Time;

        w.StepUntil(() => w.Manager.talking == 0);
        // "Hello there!" has 12 characters and stays 1.3 s, where 7 characters stay 0.8 s, so
        // between these lengths a character adds 0.1 s. The other 2 ms are the performer's extra
        // wait.
        Assert.Equal(1.3f + 0.002f, w.Time - shown, 0.0015f);
        Assert.Equal("", DialogueWorld.Shown(mira.TextObject));
        Assert.False(mira.TextObject.activeSelf);
        Assert.False(w.Narration.activeSelf);
        Assert.True(w.Buttons[0].activeSelf);
        // With the answers on screen the performance is over but the conversation is not: talking
        // is 0 while talkingDialog stands at 2.
        Assert.Equal(2, w.Manager.talkingDialog);
    }

    [Fact]
    public void Narration_gives_way_to_a_bubble_on_a_change_of_speaker_and_back()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        // The narration lines name a voice and no speaker, so the empty shortcut is registered to
        // give them an owner.
        w.Manager.SetShortcutInDialog("", w.Manager.ObjectsForAE!);
        w.Manager.SetDefaultVoice("vmute");
        // A line feed separates the lines of a script, and the tag in front of each picks a voice
        // or a speaker.
        w.Manager.playvoicetxt("[vmute]Dusk falls.\n[mira]Evening!\n[vmute]She smiles; kindly.");
        w.StepUntil(() => DialogueWorld.Shown(w.Narration) == "Dusk falls.");
        Assert.True(w.Narration.activeSelf);
        Assert.Equal(Color.white, w.Narration.GetComponent<Text>()!.color);

        w.StepUntil(() => DialogueWorld.Shown(mira.TextObject) == "Evening!");
        // The label that gives way is both hidden and emptied, so old words cannot reappear when
        // it is switched on again for the third line.
        Assert.False(w.Narration.activeSelf);
        Assert.Equal("", DialogueWorld.Shown(w.Narration));
        Assert.True(mira.TextObject!.activeSelf);
        // A bubble takes the colour of its speaker, while the narration above was white.
        Assert.Equal(mira.TextColorInDialogs, mira.TextObject.GetComponent<Text>()!.color);

        // Words after a ";" are not shown.
        w.StepUntil(() => DialogueWorld.Shown(w.Narration) == "She smiles");
        Assert.True(w.Narration.activeSelf);
        Assert.False(mira.TextObject.activeSelf);
        // StepUntil fails after 10 s, so this also checks that the performance comes to its end.
        w.StepUntil(() => w.Manager.talking == 0);
    }

    [Fact]
    public void A_speaker_who_shows_no_text_gets_an_empty_bubble_and_a_speaker_without_one_speaks_in_the_narration_label()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        // Without a bubble Tom has no label of his own, which sends his words to the narration
        // label, in his colour.
        VornEvent tom = w.Speaker("Tom", "tom", bubble: false);
        VornEvent quiet = w.Speaker("Quiet", "quiet");
        quiet.ShowTextOnScreen = false;
        tom.TextColorInDialogs = new Color(0, 0, 1, 1);
        w.Manager.playvoicetxt("[mira]One\n[tom]Two\n[quiet]Three");
        w.StepUntil(() => DialogueWorld.Shown(w.Narration) == "Two");
        Assert.Equal(tom.TextColorInDialogs, w.Narration.GetComponent<Text>()!.color);
        Assert.False(mira.TextObject!.activeSelf);
        // Waits for the bubble to become active and not for words, since this speaker's words
        // never reach the label.
        w.StepUntil(() => quiet.TextObject!.activeSelf);
        Assert.Equal("", DialogueWorld.Shown(quiet.TextObject));
    }

    [Fact]
    public void A_line_that_waits_for_a_click_stays_until_return_and_a_click_and_return_in_one_frame_skip_one_line()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        var keys = new ScriptedInputDevice();
        // The scripted device replaces the input before the script starts, so the taps below are
        // the only presses the performer sees.
        w.Core.World.Input.Device = keys;
        VornPlatform.IsEditor = false; // a press skips on phones; Return everywhere
        w.Manager.playvoicetxt("[NextAfterClick:on]\n[mira]First words\n[mira]Second words\n[mira]Third words");
        w.StepUntil(() => DialogueWorld.Shown(mira.TextObject) == "First words");
        // Three seconds are well past the time eleven characters would stay (a 12-character line
        // leaves after 1.3 s), so only the click mode can be holding the line.
        w.Step(3000);
        Assert.Equal("First words", DialogueWorld.Shown(mira.TextObject));
        // Waiting for a click is done with a very long line time, not with a separate state; a
        // press cuts that time short.
        Assert.Equal(1000000f, w.Manager.czastrwania);

        // Both presses fall into the same frame and must count as one skip. Counted separately
        // they would pass over "Second words" at once.
        keys.Tap(KeyCode.Return).TapMouse(0);
        w.Step(2);
        Assert.Equal("Second words", DialogueWorld.Shown(mira.TextObject));
        // Fifty more frames show that the second press was not kept back to skip a line later.
        w.Step(50);
        Assert.Equal("Second words", DialogueWorld.Shown(mira.TextObject));

        keys.Tap(KeyCode.Return);
        w.Step(2);
        Assert.Equal("Third words", DialogueWorld.Shown(mira.TextObject));
        // The third line waits for a click as well, so the performance is still running when the
        // test ends.
        Assert.Equal(1, w.Manager.talking);
    }

    [Fact]
    public void A_performance_started_during_another_replaces_it_and_every_new_line_stays_its_own_time()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        var seen = new List<(string Words, float At)>();
        w.Manager.playvoicetxt("[mira]Old one\n[mira]Old two\n[mira]Old three");
        w.StepUntil(() => DialogueWorld.Shown(mira.TextObject) == "Old one");
        // Leaves "Old one" in the middle of its 0.8 s, so the old performance still has time and
        // two lines left when the new one starts.
        w.Step(300);
        w.Manager.playvoicetxt("[mira]New one\n[mira]New two\n[mira]New three");
        w.StepUntil(() =>
        {
            string now = DialogueWorld.Shown(mira.TextObject);
            // Notes the moment at which new words appear. The empty label between lines is
            // ignored, and unchanged words are not added again on later frames.
            if (now.Length > 0 && (seen.Count == 0 || seen[^1].Words != now)) seen.Add((now, w.Time));
            return w.Manager.talking == 0;
        });
        // "Old two" and "Old three" must be missing: had the old performance kept running, its
        // lines would turn up among the new ones.
        Assert.Equal(["Old one", "New one", "New two", "New three"], seen.Select(s => s.Words));
        // Seven characters are 0.8 s of "vmute", and 2 ms more between lines.
        Assert.Equal(0.802f, seen[2].At - seen[1].At, 0.0015f);
        // The second gap is checked too, because time left over from the replaced performance
        // could shorten a later line and not the first.
        Assert.Equal(0.802f, seen[3].At - seen[2].At, 0.0015f);
    }

    [Fact]
    public void Waits_read_seconds_locals_of_the_owner_and_VQ_globals_and_a_wait_line_empties_the_words_shown()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        // The owner has to be set before the script starts, since [wait:PauseLocal] reads the
        // local value from this object.
        w.Manager.talkingAe = mira;
        mira.SetFloatLocalValue("PauseLocal", 0.3f);
        // The global is stored with the prefix VQ_, but the script names it without: [wait:beat]
        // finds VQ_beat.
        w.Manager.SetFloatGlobalValue("VQ_beat", 0.2f);
        w.Manager.playvoicetxt("[mira]Hi\n[wait:0.5]\n[wait:PauseLocal]\n[wait:beat]\n[wait:nothing]");
        var waits = new List<float>();
        int line = -1;
        w.StepUntil(() =>
        {
            // The line's time is sampled once, on the frame where the index of the current line
            // moves on.
            if (w.Manager.biezacyclip != line)
            {
                line = w.Manager.biezacyclip;
                waits.Add(w.Manager.czastrwania);
            }
            return w.Manager.talking == 0;
        });
        // In order: the spoken "Hi", the literal seconds, the local, the global, and a name found
        // nowhere, which waits 0. Two characters stay 0.7 s, more than the 0.1 s a character of
        // longer lines would give. Take(5) limits the check to the five lines of the script.
        Assert.Equal([0.7f, 0.5f, 0.3f, 0.2f, 0f], waits.Take(5));
        Assert.Equal("", DialogueWorld.Shown(mira.TextObject));
    }

    [Fact]
    public void An_unregistered_speaker_is_passed_over_and_talking_still_returns_to_0()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira");
        w.Manager.playvoicetxt("[nobody]Hello?\n[mira]Yes");
        // The limit is 5 s here, so a performer stuck on the unknown speaker fails the test
        // instead of hanging it.
        w.StepUntil(() => w.Manager.talking == 0, 5);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Anim_and_emotion_lines_set_the_speakers_animator_and_a_speaker_without_one_is_logged()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        mira.animator = mira.gameObject.AddComponent<Vorn.Engine.Animation.Animator>();
        // The same anim command writes a bool, an int or a float, so the controller declares one
        // parameter of each type to show that the declared type decides how the value is read.
        mira.animator.runtimeAnimatorController = new Vorn.Engine.Animation.AnimatorController()
            .AddParameter("wave", Vorn.Engine.Animation.AnimatorControllerParameterType.Bool)
            .AddParameter("mood", Vorn.Engine.Animation.AnimatorControllerParameterType.Int)
            .AddParameter("speed", Vorn.Engine.Animation.AnimatorControllerParameterType.Float)
            .AddParameter("Emotion", Vorn.Engine.Animation.AnimatorControllerParameterType.Int);
        mira.gameObject.AddComponent<Vorn.Effects.VornLipSync>();
        var emote = new Vorn.Engine.LipSync.Emote { name = "emotion" };
        mira.gameObject.AddComponent<Vorn.Engine.LipSync.Emoter>().emotes.Add(emote);
        // Happy starts off and the other two start on, so every change the emotion line makes, or
        // must not make, can be seen.
        emote.expressions.Add(new() { name = "Happy" });
        emote.expressions.Add(new() { name = "Sad", enabled = true });
        emote.expressions.Add(new() { name = "BlinkNoRemove", enabled = true });
        w.Speaker("Stone", "stone");
        w.Manager.CameraObject = new GameObject("ConversationCamera").AddComponent<Camera>();
        // A word in place of a number is looked up as a global named Anim/parameter/word. The
        // value 2.5 goes into an int parameter and arrives as 2.
        w.Manager.SetFloatGlobalValue("Anim/mood/cheerful", 2.5f);
        w.Manager.playvoicetxt("[anim:mira,wave,on]\n[anim:mira,mood,cheerful]\n[anim:mira,speed,1.5]\n[emotion:mira,happy,3]\n[anim:stone,wave,on]");
        w.StepUntil(() => w.Manager.talking == 0);
        Vorn.Engine.Animation.Animator a = mira.animator;
        Assert.True(a.GetBool("wave"));
        Assert.Equal(2, a.GetInteger("mood"));
        Assert.Equal(1.5f, a.GetFloat("speed"));
        Assert.Equal(3, a.GetInteger("Emotion"));
        // "happy" finds Happy whatever the case and switches it on, Sad is switched off, and
        // BlinkNoRemove stays on.
        Assert.Equal([true, false, true], emote.expressions.Select(e => e.enabled));
        Assert.Contains("Error-animator not found:1. Check Shortcuts in Dialogs in VornCommon.", w.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void One_line_speech_speaks_as_the_object_without_a_graph_and_a_second_replaces_the_first()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        // Set beforehand so that the check below proves that PlayText clears it.
        w.Manager.mute = true;
        mira.PlayText("First");
        VornDialog first = w.Manager.Curr_Dialog!;
        mira.PlayText("Second");
        // Each call puts a fresh graph in Curr_Dialog, parented to ObjectsForAE, and places the
        // speaker's shortcut in front of the words.
        Assert.NotSame(first, w.Manager.Curr_Dialog);
        Assert.Same(w.Manager.ObjectsForAE, w.Manager.Curr_Dialog!.aeparent);
        Assert.Equal("[mira]Second", w.Manager.text);
        Assert.False(w.Manager.mute);
        w.StepUntil(() => DialogueWorld.Shown(mira.TextObject).Length > 0);
        // The first words ever shown are already the second speech, so the first was dropped
        // before it reached the bubble.
        Assert.Equal("Second", DialogueWorld.Shown(mira.TextObject));
        w.StepUntil(() => w.Manager.talking == 0);
    }

    [Fact]
    public void Voice_clips_time_their_lines_even_when_muted_a_missing_clip_keeps_the_wait_before_and_audio_blocks_always_sound()
    {
        using var w = new DialogueWorld();
        string content = w.Core.World.Services.DataFolder;
        // Clips are read from the world's temporary data folder, which Dispose deletes together
        // with the files written here.
        w.Core.World.Services.ContentFolder = content;
        WavFiles.Write(Path.Combine(content, "vwoman", "060.wav"), 0.25f);
        WavFiles.Write(Path.Combine(content, "audio", "Bell.wav"), 0.5f);
        // The voice name is also the folder in which the clip is looked up: Mira has a
        // vwoman/060.wav, Tom has nothing under mute.
        w.Speaker("Mira", "mira", "vwoman");
        w.Speaker("Tom", "tom", "mute");
        w.Manager.mute = true;
        w.Manager.playvoicetxt("[tom]Hm\n[mira]Hi\n[tom]Ho\n[audio:Bell]\n[mira]Ding\n[audio:end]");
        var waits = new List<(int Line, float Wait, bool Sounding)>();
        int line = -1;
        w.StepUntil(() =>
        {
            if (w.Manager.biezacyclip != line)
            {
                line = w.Manager.biezacyclip;
                waits.Add((line, w.Manager.czastrwania, w.Manager.audioSource!.isPlaying));
            }
            return w.Manager.talking == 0;
        });
        // "mute/060" does not exist: the first line keeps the opening wait; "vwoman/060" lasts its 0.25 s, unheard.
        Assert.Equal((0, 0.01f, false), waits[0]);
        Assert.Equal((1, 0.25f, false), waits[1]);
        // Tom has no clip here either, so his line inherits the 0.25 s of Mira's line before it.
        Assert.Equal((2, 0.25f, false), waits[2]);
        // The audio line takes no time of its own, and its clip is heard although the manager is
        // muted.
        Assert.Equal((3, 0f, true), waits[3]);
        Assert.True(w.Manager.ForceMute);
        Assert.True(w.Manager.mute); // the flag the performance started with is back after its exit
    }

    [Fact]
    public void A_camera_line_puts_the_conversation_camera_behind_the_speaker_and_autocamera_off_gives_the_picture_back()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        // Away from the origin, so a camera that ignored the speaker's position would fail the
        // distance check.
        mira.transform.position = new System.Numerics.Vector3(4, 0, 2);
        Camera game = new GameObject("Game Camera").AddComponent<Camera>();
        Camera talk = new GameObject("Conversation Camera").AddComponent<Camera>();
        talk.gameObject.SetActive(false);
        w.Manager.GameCamera = game;
        w.Manager.CameraObject = talk;
        w.Manager.Curr_Dialog = new VornDialog { autocamera = 1 };
        w.Manager.playvoicetxt("[mira]Look\n[camera:mira]\n[mira]Here");
        // Once "Here" is shown the camera line before it has been carried out, so its effects can
        // be checked.
        w.StepUntil(() => DialogueWorld.Shown(mira.TextObject) == "Here");
        Assert.True(talk.gameObject.activeSelf);
        // The two cameras are switched in different ways: the conversation camera through its
        // object, the game camera through its component. lastCamera holds the one to give the
        // picture back to.
        Assert.False(game.enabled);
        Assert.Same(game, w.Manager.lastCamera);
        Assert.Equal(1.3f, talk.transform.position.Y, 3);
        // The speaker stands at height 0, so the 1.3 of height is part of this distance. The upper
        // limit of 2.6 leaves at most about 2.25 along the ground.
        Assert.InRange(System.Numerics.Vector3.Distance(talk.transform.position, mira.transform.position), 1.3f, 2.6f);

        // Replaces the script above while "Here" is still up; the graph in Curr_Dialog stays, and
        // the command sets its autocamera to 0.
        w.Manager.playvoicetxt("[autocamera:off]\n[mira]Done");
        w.StepUntil(() => w.Manager.talking == 0);
        Assert.Equal(0, w.Manager.Curr_Dialog.autocamera);
        Assert.True(game.enabled);
        Assert.False(talk.gameObject.activeSelf);
    }

    [Fact]
    public void The_performers_step_and_extra_wait_answer_to_both_of_their_names()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira");
        w.Manager.playvoicetxt("[mira]Hello");
        Assert.NotNull(w.Manager.dialogcoroutine);
        Assert.Same(w.Manager.dialogcoroutine, w.Manager.dialogRoutine);
        // These 2 ms are the extra wait between lines that the timing tests add to their expected
        // values.
        Assert.Equal(0.002f, w.Manager.wait_);
        // Written under one name and read under the other, which shows that both reach the same
        // value.
        w.Manager.wait = 0.5f;
        Assert.Equal(0.5f, w.Manager.wait_);
    }

    [Fact]
    public void A_think_line_raises_OnThink_on_the_narration_labels_object_and_a_scripted_object_starts_a_conversation_by_name()
    {
        using var w = new DialogueWorld();
        VornEvent narrator = w.Narration.AddComponent<VornEvent>();
        // The object needs an event of this name for the think line to have something to raise and
        // count.
        narrator.Events.Add(new UINode { Name = "OnThink" });
        w.Speaker("Mira", "mira");
        // Mira speaks before and after the think line, yet the event belongs to the narration
        // label's object and not to her.
        w.Manager.playvoicetxt("[mira]Hmm\n[think]\n[mira]Yes");
        w.StepUntil(() => w.Manager.talking == 0);
        Assert.Equal(1, w.Core.Count(narrator, "OnThink"));

        w.Manager.Dialogs.Add(DialogueWorld.Graph("Talk", "[mira]Hello again"));
        // The caller has no shortcut and takes no part in the talk; it only passes the name on to
        // the manager, which finds the graph in Dialogs.
        VornEvent caller = CoreWorld.MakeObject("Caller");
        caller.Dialog("Talk");
        Assert.Equal("Talk", w.Manager.Curr_Dialog!.dialog_name);
        Assert.Equal(1, w.Manager.talking);
    }

    /// <summary>
    /// The vector is (1, 2, 2), whose length is the square root of 1 + 4 + 4, exactly 3. A name
    /// that is no component, such as "w", reads as 0.
    /// </summary>
    [Theory]
    [InlineData("X", 1f)]
    [InlineData("y", 2f)]
    [InlineData("Z", 2f)]
    [InlineData("Magnitude", 3f)]
    [InlineData("length", 3f)]
    [InlineData("w", 0f)]
    public void Vector_components_are_read_by_name_in_any_case(string info, float value)
    {
        using var w = new DialogueWorld();
        Assert.Equal(value, w.Manager.GetVector3Info(new System.Numerics.Vector3(1, 2, 2), info), 5);
    }

    /// <summary>
    /// Starts from (1, 2, 3) and writes 5 into the named component. An unknown name like "q"
    /// returns the vector unchanged.
    /// </summary>
    [Theory]
    [InlineData("Y", 1, 5, 3)]
    [InlineData("x", 5, 2, 3)]
    [InlineData("q", 1, 2, 3)]
    public void A_vector_component_is_replaced_by_name(string info, float x, float y, float z)
    {
        using var w = new DialogueWorld();
        Assert.Equal(new System.Numerics.Vector3(x, y, z), w.Manager.SetVector3Info(new System.Numerics.Vector3(1, 2, 3), info, 5));
    }
}
