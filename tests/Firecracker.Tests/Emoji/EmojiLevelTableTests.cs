/*
 * Starts an EmojiGameManager on the test host and checks its level table, its progress rules and
 * the generator that mixes an idiom into filler characters. Start puts any stored progress into
 * Prefs before the component exists, because the manager reads it as it starts. From then on
 * passLevelId holds the best level, and IsOpen reaches one level beyond it.
 */
using Engine.Core;
using Engine.Storage;

namespace Firecracker.Tests.Emoji;

/// <summary>The quiz's level table, the stored progress and the pool generator.</summary>
public sealed class EmojiLevelTableTests : GameTest
{
    /// <summary>
    /// The order matters: preference first, then the component inside a build scope, then one frame
    /// for its start-up code. Without storedPass the store stays untouched, which stands for a new
    /// player.
    /// </summary>
    private EmojiGameManager Start(int? storedPass = null)
    {
        if (storedPass is int p) Host.Runtime.Prefs.SetInt(PrefKeys.EmojiPassId, p);
        EmojiGameManager manager;
        using (Host.Runtime.BuildScope()) manager = new SceneObject("EmojiGameManager").AddComponent<EmojiGameManager>();
        Host.StepFrames(1);
        return manager;
    }

    [Fact]
    public void The_table_has_twenty_levels_in_id_order_each_with_four_pictures_and_a_pool_of_28_that_starts_and_ends_with_filler()
    {
        EmojiGameManager m = Start();
        Assert.Equal(20, m.levelDataList.Count);
        for (int i = 0; i < 20; i++)
        {
            EmojiGameLevelData level = m.levelDataList[i];
            Assert.Equal(i + 1, level.id);
            Assert.Equal(4, level.imageIndexList.Count);
            Assert.Equal(4, level.targetText.Length);
            // Four idiom characters and 24 fillers. Repeats count each time, so the pool for 红红火火
            // holds 红 twice and 火 twice.
            Assert.Equal(28, level.allStrList.Count);
            Assert.All(level.allStrList, s => Assert.Equal(1, s.Length));
            Assert.DoesNotContain(level.allStrList[0], level.targetText);
            Assert.DoesNotContain(level.allStrList[27], level.targetText);
            // each character of the idiom as often as in the idiom; the 24 others are fillers
            foreach (char c in level.targetText.Distinct())
                Assert.True(level.targetText.Count(x => x == c) == level.allStrList.Count(s => s[0] == c), $"level {level.id}: {c}");
            Assert.Equal(24, level.allStrList.Count(s => !level.targetText.Contains(s, StringComparison.Ordinal)));
        }
        // Ends one past the last level: 20 + 1.
        Assert.Equal(21, m.tempId);
    }

    /// <summary>
    /// Pictures go by position, so a repeated character may repeat its number: 红红火火 gives 43, 43,
    /// 31, 31. A number can also serve several levels, as 31 does in levels 1 and 10.
    /// </summary>
    [Theory]
    [InlineData(1, "喜上眉梢", new[] { 23, 26, 37, 31 }, "锦", "确")]
    [InlineData(10, "红红火火", new[] { 43, 43, 31, 31 }, "严", "愿")]
    [InlineData(13, "虎头虎脑", new[] { 16, 16, 16, 16 }, "救", "犹")]
    [InlineData(20, "喜气盈门", new[] { 23, 67, 65, 66 }, "行", "吉")]
    public void Levels_are_found_by_id_with_their_pictures_idiom_and_pool(int id, string idiom, int[] pictures, string first, string last)
    {
        EmojiGameLevelData? level = Start().GetLevelDataById(id);
        Assert.NotNull(level);
        Assert.Equal(idiom, level.targetText);
        Assert.Equal(pictures, level.imageIndexList);
        Assert.Equal(first, level.allStrList[0]);
        Assert.Equal(last, level.allStrList[^1]);
    }

    /// <summary>
    /// Ids start at 1 and end at 20, so 0 and 21 are the nearest misses on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-1)]
    public void An_id_outside_the_table_gives_none(int id) => Assert.Null(Start().GetLevelDataById(id));

    [Fact]
    public void A_fresh_store_opens_only_level_1()
    {
        EmojiGameManager m = Start();
        // With nothing stored the best level is 0, which opens level 0 + 1 and no further.
        Assert.Equal(0, m.passLevelId);
        Assert.True(m.IsOpen(1));
        Assert.False(m.IsOpen(2));
    }

    [Fact]
    public void Progress_is_read_at_start_and_stored_only_on_a_new_best()
    {
        EmojiGameManager m = Start(storedPass: 2);
        Assert.Equal(2, m.passLevelId);
        Assert.True(m.IsOpen(3));
        Assert.False(m.IsOpen(4));

        // The new best need not be the next level: 2 goes straight to 5, and 6 opens.
        m.UpdatePassLevelId(5);
        Assert.Equal(5, m.passLevelId);
        Assert.Equal(5, Host.Runtime.Prefs.GetInt(PrefKeys.EmojiPassId, 0));
        Assert.True(m.IsOpen(6));

        m.UpdatePassLevelId(1); // replaying an old level never takes progress back
        m.UpdatePassLevelId(5);
        Assert.Equal(5, m.passLevelId);
        Assert.Equal(5, Host.Runtime.Prefs.GetInt(PrefKeys.EmojiPassId, 0));
    }

    [Fact]
    public void A_solved_level_that_is_no_new_best_writes_nothing()
    {
        EmojiGameManager m = Start(storedPass: 3);
        // The manager still holds 3 in memory while the store is now empty, so a write for the
        // equal 3 or the lower 2 would be visible.
        Host.Runtime.Prefs.DeleteKey(PrefKeys.EmojiPassId); // a write would put the key back
        m.UpdatePassLevelId(3);
        m.UpdatePassLevelId(2);
        Assert.False(Host.Runtime.Prefs.HasKey(PrefKeys.EmojiPassId));
    }

    [Fact]
    public void The_library_holds_2531_different_characters_of_the_basic_plane()
    {
        string library = Start().worldLibrary;
        // Length counts UTF-16 units; it equals the number of characters because, as checked
        // below, they all lie in the basic plane.
        Assert.Equal(2531, library.Length);
        Assert.Equal(2531, library.Distinct().Count());
        Assert.All(library, c => Assert.InRange(c, '\u4E00', '\u9FFF'));
    }

    [Theory]
    [InlineData("喜上眉梢")]
    [InlineData("红红火火")]
    [InlineData("虎头虎脑")]
    public void The_pool_generator_makes_28_characters_with_the_idiom_inside_and_fillers_at_both_ends(string idiom)
    {
        EmojiGameManager m = Start();
        // For 喜上眉梢 only 红, 甲 and 乙 remain usable, so the 24 fillers have to repeat.
        m.worldLibrary = "红喜上甲乙"; // mostly idiom characters: the generator must skip them
        // The pool is random, so one good result proves little; 30 runs make a filler rule that
        // only sometimes holds likely to show.
        for (int run = 0; run < 30; run++)
        {
            string pool = m.TempStr(idiom);
            Assert.Equal(28, pool.Length);
            Assert.DoesNotContain(pool[0], idiom);
            Assert.DoesNotContain(pool[^1], idiom);
            foreach (char c in idiom.Distinct())
                Assert.Equal(idiom.Count(x => x == c), pool.Count(x => x == c));
            Assert.Equal(24, pool.Count(c => !idiom.Contains(c)));
        }
        // The prefix is 11 characters long and the 24 fillers follow it.
        Assert.Contains(LogSink.Lines, l => l.Message.StartsWith("24 world : ", StringComparison.Ordinal) && l.Message.Length == 11 + 24);
        Assert.Contains(LogSink.Lines, l => l.Message.StartsWith("random index ;", StringComparison.Ordinal));
        Assert.StartsWith(idiom + "-", m.tempAllStr, StringComparison.Ordinal);
        // Each run appends one line to tempAllStr, so the 30 runs leave 30 lines that are not
        // empty.
        Assert.Equal(30, m.tempAllStr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
