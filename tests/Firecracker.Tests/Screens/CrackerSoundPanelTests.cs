/*
 * Drives the recordings panel by clicks and by stepping the clock, then reads the music channel,
 * the log and the store. The panel loads its choice, loop and delay from the store when opened and
 * writes them back when closed, so stored values must be set before OpenRecordings. Play schedules
 * a start after the delay, and that start lives on independently of the panel and of later
 * presses. Recording numbers count from 1, while the toggle list counts from 0.
 */
namespace Firecracker.Tests.Screens;

/// <summary>The recordings panel on the manual clock: what it opens with, play after the delay, loop, store on close, pending starts.</summary>
public sealed class CrackerSoundPanelTests : ScreensTest
{
    /// <summary>
    /// Goes through the "more" panel's button as a player would, which also shows that the
    /// recordings open on top of it.
    /// </summary>
    private void OpenRecordings()
    {
        OpenScreens();
        Other.Show();
        Click(Other.crackerSoundBtn!);
        Assert.True(Recordings.IsShow());
        Assert.True(Other.IsShow(), "the more panel stays open beneath");
    }

    /// <summary>
    /// Counts starts by their log line, because MusicPlaying cannot tell a restart of the same
    /// recording from one that simply plays on.
    /// </summary>
    private int Starts => LogSink.Messages.Count(m => m.StartsWith("sound index : ", StringComparison.Ordinal));

    [Fact]
    public void An_empty_store_opens_with_recording_1_loop_on_0s_and_no_minus_button()
    {
        OpenRecordings();
        Assert.Equal([true, false, false], Recordings.soundToggleList.Select(Marked));
        Assert.True(Marked(Recordings.loopToggle!));
        Assert.Equal("0s", Recordings.delayText!.Value);
        Assert.False(Recordings.delaySubBtn!.SceneObject.ActiveSelf);
        Assert.Equal(["小鞭炮", "大地红", "二踢脚"], Recordings.soundToggleList.Select(t => t.displayText!.Value));
        Assert.Equal("播放", Recordings.playText!.Value);
        Assert.Null(MusicPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Play_starts_the_chosen_recording_after_the_delay_on_the_music_channel_looping(int delay)
    {
        OpenRecordings();
        Click(Recordings.soundToggleList[1].btn!);
        for (int i = 0; i < delay; i++) Click(Recordings.delayAddBtn!);
        Assert.Equal(delay + "s", Recordings.delayText!.Value);
        Assert.Null(MusicPlaying); // choosing plays nothing

        Click(Recordings.playBtn!);
        if (delay > 0)
        {
            // Brackets the moment of the start: with a delay of 3 it is still silent at 2.9 s and
            // playing at 3.1 s.
            Host.StepSeconds(delay - 0.1f);
            Assert.Null(MusicPlaying);
            Host.StepSeconds(0.2f);
        }
        else Host.Step();
        Assert.Equal("CrackerMusic2", MusicPlaying);
        Assert.True(Music.Loop);
        Assert.Equal(1f, Music.Volume);
        Assert.True(Logged("sound index : 2"));
    }

    [Fact]
    public void The_minus_button_hides_at_0_and_the_delay_rises_without_limit()
    {
        OpenRecordings();
        Click(Recordings.delayAddBtn!);
        Assert.True(Recordings.delaySubBtn!.SceneObject.ActiveSelf);
        Click(Recordings.delaySubBtn);
        Assert.False(Recordings.delaySubBtn.SceneObject.ActiveSelf);
        Assert.Equal(0, Recordings.delay);
        // 75 presses from 0 give "75s", so the text neither stops at a maximum nor turns into
        // minutes.
        for (int i = 0; i < 75; i++) Recordings.delayAddBtn!.Press();
        Assert.Equal("75s", Recordings.delayText!.Value);
    }

    [Fact]
    public void Closing_stores_the_shown_values_and_stops_the_music_and_they_come_back_at_the_next_opening()
    {
        OpenRecordings();
        Click(Recordings.soundToggleList[2].btn!);
        Click(Recordings.loopToggle!.btn!);
        Click(Recordings.delayAddBtn!);
        Click(Recordings.delayAddBtn!);
        Assert.False(StoreHas(UConst.KEY_OTHER_DELAY), "nothing is written on a click");
        // Bypasses the buttons so that play starts at once; the delay is put back to 2 before
        // closing, because closing stores the current value.
        Recordings.delay = 0;
        Click(Recordings.playBtn!);
        Host.Step();
        Assert.Equal("CrackerMusic3", MusicPlaying);
        Assert.False(Music.Loop);

        Recordings.delay = 2;
        Click(Recordings.backBtn!);
        Assert.False(Recordings.IsShow());
        Assert.Null(MusicPlaying);
        // Third recording, loop off as -1, delay 2. The fallback of 0 matches none of them, so a
        // key that was not written fails here.
        Assert.Equal((3, -1, 2), (Store.GetInt(UConst.KEY_OTHER_SOUND_INDEX, 0), Store.GetInt(UConst.KEY_OTHER_LOOP, 0), Store.GetInt(UConst.KEY_OTHER_DELAY, 0)));

        Recordings.Show();
        Assert.Equal([false, false, true], Recordings.soundToggleList.Select(Marked));
        Assert.False(Marked(Recordings.loopToggle));
        Assert.Equal("2s", Recordings.delayText!.Value);
        Assert.True(Recordings.delaySubBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_start_still_pending_survives_closing_the_panel()
    {
        OpenRecordings();
        Click(Recordings.delayAddBtn!);
        Click(Recordings.delayAddBtn!);
        Click(Recordings.playBtn!);
        Host.StepSeconds(1f);
        Click(Recordings.backBtn!);
        Assert.Null(MusicPlaying);
        // The two waits add up to 2.1 s, just past the 2 s delay, although the panel closed after
        // the first.
        Host.StepSeconds(1.1f);
        Assert.Equal("CrackerMusic1", MusicPlaying);
    }

    [Fact]
    public void Play_again_restarts_at_once_and_an_earlier_pending_start_still_fires()
    {
        OpenRecordings();
        Click(Recordings.delayAddBtn!);
        Click(Recordings.playBtn!); // starts in 1 s
        Host.StepSeconds(0.5f);
        Recordings.delay = 0;
        Click(Recordings.playBtn!);  // starts now
        Host.Step();
        Assert.Equal(1, Starts);
        Assert.Equal("CrackerMusic1", MusicPlaying);
        // 0.5 s and 0.6 s make 1.1 s since the first press, so its 1 s start has now fired on top
        // of the immediate one.
        Host.StepSeconds(0.6f);
        Assert.Equal(2, Starts);

        Click(Recordings.playBtn!); // a press while it plays stops it at once
        // The delay is still 0, so this press logs a start of its own: the immediate one, the
        // pending one and this make three.
        Assert.Equal(3, Starts);
    }

    [Fact]
    public void A_stored_loop_of_minus_1_opens_with_the_mark_off_and_plays_once()
    {
        // The loop is kept as 1 for on and -1 for off, and must be in the store before the panel
        // opens.
        Store.SetInt(UConst.KEY_OTHER_LOOP, -1);
        Store.SetInt(UConst.KEY_OTHER_SOUND_INDEX, 2);
        OpenRecordings();
        Assert.False(Marked(Recordings.loopToggle!));
        Click(Recordings.playBtn!);
        Host.Step();
        Assert.Equal("CrackerMusic2", MusicPlaying);
        Assert.False(Music.Loop);
        Click(Recordings.loopToggle!.btn!);
        Assert.True(Marked(Recordings.loopToggle));
        Assert.Equal(1, Recordings.loop);
        // Toggling changes the panel's loop value to 1 but leaves the running music as it was
        // started.
        Assert.False(Music.Loop, "the switch waits for the next play");
    }

    [Fact]
    public void Every_recording_is_packaged_and_10_to_20_seconds_long()
    {
        OpenRecordings();
        // Starts at 1 because the clip names do: the toggle at index 0 plays CrackerMusic1.
        for (int i = 1; i <= Recordings.soundToggleList.Count; i++)
        {
            Engine.Audio.AudioClip? clip = Engine.Resources.Resources.Load<Engine.Audio.AudioClip>("Sound/CrackerMusic" + i);
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 10f, 20f);
        }
    }
}
