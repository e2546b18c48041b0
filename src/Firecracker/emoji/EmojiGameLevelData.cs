namespace Firecracker;

/// <summary>One level of the idiom quiz: four picture numbers ("Emoji/" + number), the four-character idiom and its pool of characters.</summary>
public sealed class EmojiGameLevelData
{
    /// <summary>The level number, from 1, in table order.</summary>
    public int id;
    /// <summary>The four picture numbers, in display order.</summary>
    public List<int> imageIndexList = new();
    /// <summary>The idiom: four characters.</summary>
    public string targetText = "";
    /// <summary>The character pool, one character per entry, in display order (never shuffled).</summary>
    public List<string> allStrList = new();
}
