using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Storage;

namespace Firecracker;

/// <summary>
/// The player's firecracker economy and the life of one lit string. Every tap advances the progress of each of the three
/// sizes whose stock has room; a full progress adds a string to that size's stock (up to <see cref="crackerMaxCount"/>).
/// Lighting a string spends one, makes the string from <see cref="crackerPrefab"/>, hides the main panel and brings it back
/// one second after the string's done event. Every counter is written to the preference store the moment it changes; the
/// counters one action changes are written together, and where they cannot be written the action does not count.
/// Main thread only.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>Where a lit string hangs from, in world units.</summary>
    public static readonly Vector3 CrackerPosition = new(0, 2.5f, 0);

    private static readonly string[] s_stockKeys = [PrefKeys.CrackerCount(1), PrefKeys.CrackerCount(2), PrefKeys.CrackerCount(3)];
    private static readonly string[] s_progressKeys = [PrefKeys.CrackerClickCount(1), PrefKeys.CrackerClickCount(2), PrefKeys.CrackerClickCount(3)];
    private static readonly int[] s_needs = [UConst.CRACKER1_NEED, UConst.CRACKER2_NEED, UConst.CRACKER3_NEED];

    public MainPanel? mainPanel;
    // The settings, sound, "other" and quiz screens; any of them may be absent from the scene.
    public BasePanelUI? settingPanel;
    public BasePanelUI? crackerSoundPanel;
    public BasePanelUI? otherPanel;
    public BasePanelUI? emojiGamePanel;
    public int clickCount;
    public int cracker1Count;
    public int cracker2Count;
    public int cracker3Count;
    public int curCracker1ClickCount;
    public int curCracker2ClickCount;
    public int curCracker3ClickCount;
    public int crackerMaxCount = UConst.DEF_MAX_COUNT;
    /// <summary>Burst sound: 0 random, 1 to 3 fixed.</summary>
    public int soundIndex = 1;
    /// <summary>Flying text: 0 random, 1 to 3 fixed.</summary>
    public int flyTextIndex = 1;
    /// <summary>The firecracker string template; it carries a <see cref="firecracker"/> component.</summary>
    public SceneObject? crackerPrefab;
    public int adCd = 1;
    /// <summary>Strings to go before the next interstitial; nothing raises it, so every spent string is followed by one.</summary>
    public int curCd;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        InitPlayerData();
        mainPanel?.Show();
        settingPanel?.Hide();
        otherPanel?.Hide();
        emojiGamePanel?.Hide();
    }

    private void InitPlayerData()
    {
        clickCount = Prefs.GetInt(PrefKeys.ClickCount, 0);
        cracker1Count = Prefs.GetInt(s_stockKeys[0], 0);
        cracker2Count = Prefs.GetInt(s_stockKeys[1], 0);
        cracker3Count = Prefs.GetInt(s_stockKeys[2], 0);
        curCracker1ClickCount = Prefs.GetInt(s_progressKeys[0], 0);
        curCracker2ClickCount = Prefs.GetInt(s_progressKeys[1], 0);
        curCracker3ClickCount = Prefs.GetInt(s_progressKeys[2], 0);
        crackerMaxCount = Prefs.GetInt(PrefKeys.MaxCount, UConst.DEF_MAX_COUNT);
        soundIndex = Prefs.GetInt(PrefKeys.SoundIndex, 1);
        flyTextIndex = Prefs.GetInt(PrefKeys.FlyTextIndex, 1);
        Log.Info("flyIndex : " + flyTextIndex.ToString(CultureInfo.InvariantCulture));
        Log.Info("soundIndex : " + soundIndex.ToString(CultureInfo.InvariantCulture));
        mainPanel?.UpdateMainPanel();
    }

    /// <summary>The stock of size 1, 2 or 3.</summary>
    public int StockOf(int size) => Stock(size);

    /// <summary>The tap progress toward size 1, 2 or 3.</summary>
    public int ProgressOf(int size) => Progress(size);

    private ref int Stock(int size)
    {
        switch (size)
        {
            case 1: return ref cracker1Count;
            case 2: return ref cracker2Count;
            case 3: return ref cracker3Count;
            default: throw new ArgumentOutOfRangeException(nameof(size), size, "sizes are 1, 2 and 3");
        }
    }

    private ref int Progress(int size)
    {
        switch (size)
        {
            case 1: return ref curCracker1ClickCount;
            case 2: return ref curCracker2ClickCount;
            case 3: return ref curCracker3ClickCount;
            default: throw new ArgumentOutOfRangeException(nameof(size), size, "sizes are 1, 2 and 3");
        }
    }

    /// <summary>Raises the stock limit of every size by <paramref name="count"/> (2 after a rewarded video).</summary>
    public void UpdateMaxCrackerCount(int count)
    {
        if (Save((PrefKeys.MaxCount, crackerMaxCount + count))) crackerMaxCount += count;
    }

    public bool UpdateCracker1Count(int count) => UpdateCrackerCount(1, count);
    public bool UpdateCracker2Count(int count) => UpdateCrackerCount(2, count);
    public bool UpdateCracker3Count(int count) => UpdateCrackerCount(3, count);

    // Spending from a full stock restarts that size's progress, which stood at its need while the stock was full.
    // False when it could not be saved: nothing changed.
    private bool UpdateCrackerCount(int size, int count)
    {
        int stock = Stock(size) + count;
        bool restart = count < 0 && Stock(size) == crackerMaxCount;
        bool saved = restart
            ? Save((s_progressKeys[size - 1], 0), (s_stockKeys[size - 1], stock))
            : Save((s_stockKeys[size - 1], stock));
        if (!saved) return false;
        if (restart) Progress(size) = 0;
        Stock(size) = stock;
        return true;
    }

    /// <summary>
    /// One tap of the cracker button: counts it, advances every size with room in its stock, refreshes the panel. The tap's
    /// counters are saved together; a tap that cannot be saved does not count.
    /// </summary>
    public void AddClickCount1()
    {
        int clicks = clickCount + 1;
        Span<int> stock = [cracker1Count, cracker2Count, cracker3Count];
        Span<int> progress = [curCracker1ClickCount, curCracker2ClickCount, curCracker3ClickCount];
        var writes = new List<(string Key, int Value)>(7) { (PrefKeys.ClickCount, clicks) };
        for (int i = 0; i < 3; i++)
        {
            if (stock[i] >= crackerMaxCount) continue; // full: the progress neither grows nor is stored
            progress[i]++;
            if (progress[i] >= s_needs[i])
            {
                stock[i]++;
                writes.Add((s_stockKeys[i], stock[i]));
                if (stock[i] < crackerMaxCount) progress[i] = 0;
            }
            writes.Add((s_progressKeys[i], progress[i]));
        }
        if (!Save([.. writes])) return;
        clickCount = clicks;
        Log.Info("点击数量加1");
        Markers.Emit("tap-counted", clicks.ToString(CultureInfo.InvariantCulture));
        (cracker1Count, cracker2Count, cracker3Count) = (stock[0], stock[1], stock[2]);
        (curCracker1ClickCount, curCracker2ClickCount, curCracker3ClickCount) = (progress[0], progress[1], progress[2]);
        mainPanel?.UpdateMainPanel();
    }

    public void UpdateSoundIndex(int newIndex)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "update sound index old: {0}   new :{1}", soundIndex, newIndex));
        if (newIndex == soundIndex) return;
        if (Save((PrefKeys.SoundIndex, newIndex))) soundIndex = newIndex;
    }

    public void UpdateFlyTextIndex(int newIndex)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "update flyTextIndex  old: {0}   new :{1}", flyTextIndex, newIndex));
        if (newIndex == flyTextIndex) return;
        if (Save((PrefKeys.FlyTextIndex, newIndex))) flyTextIndex = newIndex;
    }

    /// <summary>The clip name of one tap's burst: "Cracker1" to "Cracker3", a random one of them for 0, empty for any other choice.</summary>
    public string GetPlaySound()
    {
        int index = soundIndex;
        if (index == 0)
        {
            index = Rand.Range(1, 4);
            Log.Info("randomSoundIndex" + index.ToString(CultureInfo.InvariantCulture));
        }
        return index switch
        {
            1 => nameof(SoundType.Cracker1),
            2 => nameof(SoundType.Cracker2),
            3 => nameof(SoundType.Cracker3),
            _ => "",
        };
    }

    /// <summary>The localized flying text of one tap ("flyTextToggle1" to "flyTextToggle3"; a random one of them for 0).</summary>
    public string GetFlyTextStr() => Localization.Instance.GetString(GetFlyTextKey());

    /// <summary>The language key of one tap's flying text; a random one of the three for 0.</summary>
    public string GetFlyTextKey()
    {
        int index = flyTextIndex == 0 ? Rand.Range(1, 4) : flyTextIndex;
        return "flyTextToggle" + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Lights a string of <paramref name="count"/> segments at <see cref="CrackerPosition"/> and hides the main panel. The
    /// template keeps the count (later strings inherit it). The caller has already spent the string from the stock.
    /// </summary>
    public void CreateCracker(int count)
    {
        SDKManagerV2.Instance.LoadInterAd();
        if (crackerPrefab is null || crackerPrefab.GetComponent<firecracker>() is not firecracker template)
        {
            Log.Error("GameManager: no firecracker template");
            return;
        }
        template.numberOfSegments = count;
        template.manualDetonation = false;
        SceneObject made = Instantiate(crackerPrefab, CrackerPosition, Transform.Rotation);
        firecracker? string_ = made.GetComponent<firecracker>() ?? made.GetComponentInChildren<firecracker>();
        if (string_ is not null)
        {
            if (string_.Transform.Parent is Transform first) first.LocalEulerAngles = Vector3.Zero;
            string_.desCallBack.AddListener(OnCrackerDone);
        }
        mainPanel?.Hide();
    }

    private void OnCrackerDone()
    {
        Log.Info("鞭炮燃放完成回调，当前鞭炮数量--");
        Markers.Emit("string-done");
        ScheduleCall(BackMainPanel, 1f);
    }

    private void BackMainPanel()
    {
        mainPanel?.Show();
        if (curCd <= 0)
        {
            SDKManagerV2.Instance.ShowInterAd();
            curCd = 0;
        }
        else
        {
            curCd--;
        }
    }
}
