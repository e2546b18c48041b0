using Engine.Device;

namespace Firecracker.Tests.Gameplay;

/// <summary>The tap economy: what one tap earns, spending, the stock limit, the stored choices and the texts of a tap.</summary>
public sealed class GameManagerTests : ToyTest
{
    /// <summary>A player's counters, steps ("tap", "spend1" to "spend3", "raise" for a rewarded +2), and the counters after them.</summary>
    public sealed record Case(string Name, int[] Stock, int[] Progress, int Max, string[] Steps, int[] WantStock, int[] WantProgress, int WantMax)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("progress 99 makes a new string and starts again; the other sizes advance",
            [0, 0, 0], [99, 5, 7], 2, ["tap"], [1, 0, 0], [0, 6, 8], 2),
        new("the string that fills the stock leaves the progress at its need, and taps leave it there",
            [1, 0, 0], [99, 0, 0], 2, ["tap", "tap", "tap"], [2, 0, 0], [100, 3, 3], 2),
        new("spending from a full stock resets that size's progress",
            [2, 0, 0], [100, 4, 4], 2, ["spend1"], [1, 0, 0], [0, 4, 4], 2),
        new("after spending from a full stock the size advances again",
            [2, 0, 0], [100, 4, 4], 2, ["spend1", "tap"], [1, 0, 0], [1, 5, 5], 2),
        new("spending below the limit keeps the progress",
            [2, 1, 0], [50, 60, 0], 4, ["spend1", "spend2"], [1, 0, 0], [50, 60, 0], 4),
        new("a raised limit reopens a full size: progress 101 reaches the need, adds a string and starts again",
            [2, 0, 0], [100, 0, 0], 2, ["raise", "tap"], [3, 0, 0], [0, 1, 1], 4),
        new("all three sizes can fill on the same tap",
            [0, 0, 0], [99, 199, 499], 2, ["tap"], [1, 1, 1], [0, 0, 0], 2),
        new("medium and large reach the limit on one tap while small goes on",
            [0, 1, 1], [0, 199, 499], 2, ["tap", "tap"], [0, 2, 2], [2, 200, 500], 2),
        new("a stock above the limit (from a lowered store value) is skipped too",
            [3, 0, 0], [10, 0, 0], 2, ["tap"], [3, 0, 0], [10, 1, 1], 2),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_step_changes_the_counters_and_the_store_holds_every_counter_after_it(Case c)
    {
        StoreCounters(c.Stock, c.Progress, c.Max, clicks: 40);
        Open();
        AssertStoreHoldsCounters("loading");
        int taps = 0;
        foreach (string step in c.Steps)
        {
            switch (step)
            {
                case "tap": Game.AddClickCount1(); taps++; break;
                case "spend1": Game.UpdateCracker1Count(-1); break;
                case "spend2": Game.UpdateCracker2Count(-1); break;
                case "spend3": Game.UpdateCracker3Count(-1); break;
                case "raise": Game.UpdateMaxCrackerCount(2); break;
                default: throw new ArgumentException(step);
            }
            AssertStoreHoldsCounters(step);
        }
        Assert.Equal(c.WantStock, Stocks);
        Assert.Equal(c.WantProgress, Progresses);
        Assert.Equal(c.WantMax, Game.crackerMaxCount);
        Assert.Equal(40 + taps, Game.clickCount);
    }

    [Fact]
    public void A_hundred_taps_from_a_fresh_install_give_one_small_string_and_every_tap_is_stored_at_once()
    {
        Open();
        for (int tap = 1; tap <= 100; tap++)
        {
            Game.AddClickCount1();
            Assert.Equal(tap, Store.GetInt(PrefKeys.ClickCount, -1));
            Assert.Equal(tap % 100, Store.GetInt(PrefKeys.CrackerClickCount(1), -1));
            Assert.Equal(tap, Store.GetInt(PrefKeys.CrackerClickCount(2), -1));
            Assert.Equal(tap, Store.GetInt(PrefKeys.CrackerClickCount(3), -1));
            Assert.Equal(tap / 100, Store.GetInt(PrefKeys.CrackerCount(1), 0)); // written when it first changes
        }
        Assert.Equal([1, 0, 0], Stocks);
        Assert.Equal(100, LogSink.Lines.Count(l => l.Message == "点击数量加1"));
    }

    [Fact]
    public void A_fresh_install_starts_with_sound_1_flying_text_1_and_limit_2_and_writes_nothing_until_something_changes()
    {
        Open();
        Assert.Equal((1, 1, 2), (Game.soundIndex, Game.flyTextIndex, Game.crackerMaxCount));
        Assert.Equal([0, 0, 0], Stocks);
        Assert.Equal([0, 0, 0], Progresses);
        Assert.Equal(0, Game.clickCount);
        Assert.True(Logged("flyIndex : 1"));
        Assert.True(Logged("soundIndex : 1"));
        foreach (string key in new[] { PrefKeys.ClickCount, PrefKeys.MaxCount, PrefKeys.SoundIndex, PrefKeys.FlyTextIndex, PrefKeys.CrackerCount(1) })
            Assert.False(Store.HasKey(key), key);
        Assert.Equal("Cracker1", Game.GetPlaySound());
    }

    [Fact]
    public void Stored_counters_and_choices_are_loaded_and_shown()
    {
        StoreCounters([1, 2, 0], [10, 20, 30], 4, clicks: 1234);
        Store.SetInt(PrefKeys.SoundIndex, 3);
        Store.SetInt(PrefKeys.FlyTextIndex, 0);
        Open();
        Assert.Equal([1, 2, 0], Stocks);
        Assert.Equal([10, 20, 30], Progresses);
        Assert.Equal((4, 1234, 3, 0), (Game.crackerMaxCount, Game.clickCount, Game.soundIndex, Game.flyTextIndex));
        Assert.True(Logged("flyIndex : 0"));
        Assert.Equal("1234", Panel.countText!.Value);
        Assert.Equal("(2/4)", Panel.curCracker2CountText!.Value);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 3, true)]
    public void A_new_choice_of_sound_or_flying_text_is_stored_and_the_same_one_is_not(int old, int chosen, bool stored)
    {
        Store.SetInt(PrefKeys.SoundIndex, old);
        Store.SetInt(PrefKeys.FlyTextIndex, old);
        Open();
        Store.DeleteKey(PrefKeys.SoundIndex);
        Store.DeleteKey(PrefKeys.FlyTextIndex);
        Game.UpdateSoundIndex(chosen);
        Game.UpdateFlyTextIndex(chosen);
        Assert.Equal((chosen, chosen), (Game.soundIndex, Game.flyTextIndex));
        Assert.Equal(stored, Store.HasKey(PrefKeys.SoundIndex));
        Assert.Equal(stored, Store.HasKey(PrefKeys.FlyTextIndex));
        if (stored) Assert.Equal(chosen, Store.GetInt(PrefKeys.SoundIndex, -1));
        Assert.True(Logged($"update sound index old: {old}   new :{chosen}"));
        Assert.True(Logged($"update flyTextIndex  old: {old}   new :{chosen}"));
    }

    [Theory]
    [InlineData(1, "Cracker1")]
    [InlineData(2, "Cracker2")]
    [InlineData(3, "Cracker3")]
    [InlineData(4, "")]
    [InlineData(-1, "")]
    public void The_burst_sound_follows_the_choice_and_an_unknown_choice_is_silent(int index, string clip)
    {
        Open();
        Game.soundIndex = index;
        Assert.Equal(clip, Game.GetPlaySound());
    }

    [Fact]
    public void Sound_choice_0_draws_one_of_the_three_bursts_on_every_tap_and_logs_the_draw()
    {
        Open();
        Game.soundIndex = 0;
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(Game.GetPlaySound());
        Assert.Equal(["Cracker1", "Cracker2", "Cracker3"], seen.Order());
        Assert.Contains(LogSink.Lines, l => l.Message is "randomSoundIndex1" or "randomSoundIndex2" or "randomSoundIndex3");
        Assert.Equal(200, LogSink.Lines.Count(l => l.Message.StartsWith("randomSoundIndex", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 1, "新年快乐")]
    [InlineData(SystemLanguage.ChineseSimplified, 3, "万事如意")]
    [InlineData(SystemLanguage.English, 2, "May You Prosper")]
    [InlineData(SystemLanguage.ChineseTraditional, 1, "新年快樂")]
    public void The_flying_text_is_the_chosen_greeting_in_the_current_language(SystemLanguage language, int index, string text)
    {
        Device.SystemLanguage = language;
        Open();
        Game.flyTextIndex = index;
        Assert.Equal(text, Game.GetFlyTextStr());
    }

    [Fact]
    public void Flying_text_choice_0_draws_among_the_three_greetings()
    {
        Open();
        Game.flyTextIndex = 0;
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(Game.GetFlyTextStr());
        Assert.Equal(["万事如意", "恭喜发财", "新年快乐"], seen.Order(StringComparer.Ordinal));
    }
}
