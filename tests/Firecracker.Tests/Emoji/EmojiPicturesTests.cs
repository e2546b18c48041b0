/*
 * Joins three sources by picture number: the image numbers in the level table, the rows of the
 * choice file and the names of the PNG files. Levels takes the table from a started manager and
 * Choices parses the file anew for each test. Numbers are compared as whole sets, so a missing
 * picture and a surplus one both fail.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;

namespace Firecracker.Tests.Emoji;

/// <summary>The level table, the picture choice file (assets/EmojiPictures.tsv) and the pictures under Emoji/ agree.</summary>
public sealed class EmojiPicturesTests : GameTest
{
    private sealed record Choice(int Number, string Emoji, string Name, string Hints);

    /// <summary>
    /// Skips empty lines, lines that start with # and the header row. Columns after the fourth are
    /// ignored.
    /// </summary>
    private static Dictionary<int, Choice> Choices()
    {
        var choices = new Dictionary<int, Choice>();
        foreach (string line in File.ReadLines(Path.Combine(SourceTree.Assets, "EmojiPictures.tsv")))
        {
            if (line.Length == 0 || line[0] == '#' || line.StartsWith("number\t", StringComparison.Ordinal)) continue;
            string[] f = line.Split('\t');
            Assert.True(f.Length >= 4, "a row has number, emoji, name and hints: " + line);
            int number = int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture);
            // TryAdd refuses a repeated number, where plain indexing would silently keep the last
            // row.
            Assert.True(choices.TryAdd(number, new Choice(number, f[1], f[2], f[3])), $"picture {number} is chosen twice");
        }
        return choices;
    }

    private List<EmojiGameLevelData> Levels()
    {
        EmojiGameManager m;
        using (Host.Runtime.BuildScope()) m = new SceneObject("EmojiGameManager").AddComponent<EmojiGameManager>();
        Host.StepFrames(1);
        return m.levelDataList;
    }

    [Fact]
    public void The_choice_file_names_exactly_the_56_picture_numbers_of_the_table_each_once_and_each_a_different_emoji()
    {
        // 20 levels with four pictures make 80 uses; the set reduces them to the distinct numbers.
        var used = new SortedSet<int>(Levels().SelectMany(l => l.imageIndexList));
        Dictionary<int, Choice> choices = Choices();
        Assert.Equal(56, used.Count);
        Assert.Equal(used, new SortedSet<int>(choices.Keys));
        // Whether two pictures differ is judged by the name column.
        Assert.Equal(choices.Count, choices.Values.Select(c => c.Name).Distinct().Count());
        Assert.All(choices.Values, c => Assert.False(string.IsNullOrWhiteSpace(c.Emoji) || string.IsNullOrWhiteSpace(c.Hints), $"picture {c.Number}"));
    }

    [Fact]
    public void Every_picture_of_a_level_hints_at_the_idiom_character_in_its_place()
    {
        Dictionary<int, Choice> choices = Choices();
        foreach (EmojiGameLevelData level in Levels())
            for (int i = 0; i < 4; i++)
            {
                // Picture i belongs to character i of the idiom. A number without a row throws
                // here instead of reaching the message below.
                Choice c = choices[level.imageIndexList[i]];
                Assert.True(c.Hints.Contains(level.targetText[i]),
                    $"level {level.id}: picture {c.Number} ({c.Name}) hints at {c.Hints}, not at {level.targetText[i]}");
            }
    }

    [Fact]
    public void Every_chosen_picture_loads_as_a_square_sprite_and_no_picture_is_left_over()
    {
        Dictionary<int, Choice> choices = Choices();
        foreach (int number in choices.Keys)
        {
            Sprite? sprite = Resources.Load<Sprite>("Emoji/" + number);
            Assert.True(sprite is not null, $"Emoji/{number} is missing");
            Assert.Equal(sprite.Texture.Width, sprite.Texture.Height);
            Assert.True(sprite.Texture.Width >= 360, $"Emoji/{number} is {sprite.Texture.Width} px: blurred at 1080 × 1920");
            // Pixels holds four values for each pixel and the fourth is alpha, so at least one
            // pixel must be nearly opaque.
            Assert.True(sprite.Texture.Pixels.Where((_, i) => i % 4 == 3).Any(a => a > 200), $"Emoji/{number} is blank");
        }
        // The reverse check: each PNG directly in the folder must have a chosen number as its
        // name, and a name that is no number makes the parse throw.
        var files = Directory.EnumerateFiles(Path.Combine(SourceTree.Assets, "Emoji"), "*.png")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(new SortedSet<int>(choices.Keys), new SortedSet<int>(files));
    }
}
