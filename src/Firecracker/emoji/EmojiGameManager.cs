using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Firecracker;

/// <summary>
/// The idiom quiz's content and the player's progress: the table of levels (built once, before the first frame, and never
/// changed), the highest level solved (<see cref="passLevelId"/>, stored under "emojipassid" only when it grows) and the
/// look-up of a level by id. Level <c>n</c> is open when <see cref="passLevelId"/> is at least <c>n − 1</c>. Main thread only.
/// </summary>
public sealed partial class EmojiGameManager : Singleton<EmojiGameManager>
{
    /// <summary>Source of filler characters for the pool generator (<see cref="TempStr"/>).</summary>
    public string worldLibrary = WorldLibrary;
    public List<EmojiGameLevelData> levelDataList = new();
    /// <summary>The highest level id solved; 0 = none.</summary>
    public int passLevelId;
    /// <summary>The id the next created level receives.</summary>
    public int tempId;
    /// <summary>What the pool generator made, one "idiom-pool" line per call.</summary>
    public string tempAllStr = "";

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        InitDataBase();
        InitPlayerData();
    }

    /// <summary>Creates a level with the next id; the pool string is cut into one-character strings in order.</summary>
    public void CreateLevelData(int image1, int image2, int image3, int image4, string targetStr, string allStrList)
    {
        var data = new EmojiGameLevelData { id = tempId, targetText = targetStr };
        tempId++;
        data.imageIndexList.Add(image1);
        data.imageIndexList.Add(image2);
        data.imageIndexList.Add(image3);
        data.imageIndexList.Add(image4);
        // every character of the table is in the Basic Multilingual Plane: one char is one character
        foreach (char c in allStrList) data.allStrList.Add(c.ToString());
        levelDataList.Add(data);
    }

    public void InitPlayerData() => passLevelId = Prefs.GetInt(PrefKeys.EmojiPassId, 0);

    /// <summary>Keeps <paramref name="id"/> as the highest level solved when it beats the stored one; progress never goes back.</summary>
    public void UpdatePassLevelId(int id)
    {
        if (id <= passLevelId) return;
        passLevelId = id;
        Prefs.SetInt(PrefKeys.EmojiPassId, passLevelId);
    }

    /// <summary>The first level with that id, or none (there is no level 0 or 21).</summary>
    public EmojiGameLevelData? GetLevelDataById(int id)
    {
        foreach (EmojiGameLevelData data in levelDataList)
            if (data.id == id) return data;
        return null;
    }

    /// <summary>Whether level <paramref name="id"/> is open: level 1 always, and each level once the one before it is solved.</summary>
    public bool IsOpen(int id) => passLevelId >= id - 1;

    /// <summary>One character of <see cref="worldLibrary"/>, drawn uniformly.</summary>
    public string GetRandomAllStr() => worldLibrary[Rand.Range(0, worldLibrary.Length)].ToString();

    /// <summary>
    /// Makes a pool for <paramref name="targetStr"/> as the table's pools were made (an authoring aid; the game uses the stored
    /// pools): 24 fillers that do not occur in the idiom, then each idiom character inserted at a random position that is
    /// neither the first nor past the last, so both ends stay fillers. Logs each step and appends "idiom-pool\n" to <see cref="tempAllStr"/>.
    /// </summary>
    public string TempStr(string targetStr)
    {
        var pool = new System.Text.StringBuilder();
        while (pool.Length < 24)
        {
            string c = GetRandomAllStr();
            if (!targetStr.Contains(c, StringComparison.Ordinal)) pool.Append(c);
        }
        Log.Info("24 world : " + pool);
        foreach (char c in targetStr)
        {
            int index = Rand.Range(1, pool.Length);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "random index ;{0}   length : {1}", index, pool.Length));
            pool.Insert(index, c);
        }
        string result = pool.ToString();
        Log.Info(result);
        tempAllStr += string.Format(CultureInfo.InvariantCulture, "{0}-{1}\n", targetStr, result);
        return result;
    }
}
