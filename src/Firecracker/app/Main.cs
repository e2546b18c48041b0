using System.Globalization;
using Engine.Android;
using Engine.Core;
using Engine.Device;
using Engine.Resources;
using Engine.Storage;

namespace Firecracker;

/// <summary>
/// The application's root: the build's identity (title, channel, package identifier, version), the user time id and the
/// links to the hosted documents. Survives scene loads. Other parts read its fields through <see cref="Singleton{T}.Instance"/>.
/// </summary>
public sealed partial class Main : Singleton<Main>
{
    private const int m_targetFrameRate = 30;

    public bool isDebug;
    public bool useStartPrivacy;
    public bool isYYGame;
    public TextAsset? javaPrivacyText;
    public TextAsset? javaPrivacyGPText;
    /// <summary>Version label shown to the player; gains a channel suffix at creation.</summary>
    public string showVersion = "";
    /// <summary><see cref="showVersion"/> as the scene set it, before the suffix.</summary>
    public string startShowVersion = "";
    /// <summary>The Android package identifier; the Android host class is "{identifier}.App".</summary>
    public string identifier = "";
    public string gameName = "";
    /// <summary>Numeric version the store's update check compares.</summary>
    public int curVersion;
    /// <summary>User time id: milliseconds since 1970 (local clock) followed by 0 to 999.</summary>
    public string utid = "";
    public EGameType gameType = EGameType.None;
    public EChannelType channelType = EChannelType.None;
    public List<NudoGameData> nudoGameDataList = new();
    public NudoGameData? curGameData;
    public List<EGameType> adGameList = new();
    private int enterGameNumber;

    public int EnterGameNumber => enterGameNumber;

    /// <summary>The Android host's class name.</summary>
    public string HostClassName => string.Format(CultureInfo.InvariantCulture, "{0}.App", identifier);

    protected override void OnCreate()
    {
        Log.Info("当前游戏：" + gameType + " 当前渠道：" + channelType);
        Log.Enabled = isDebug;
        Time.TargetFrameRate = m_targetFrameRate;
        startShowVersion = showVersion;
        GetChannel();
        DontDestroyOnLoad(SceneObject);
        SceneObject.Runtime.Quitting += OnApplicationQuit;
    }

    protected override void OnStart()
    {
        Log.Info("main start");
        InitUtid();
        Device.SleepTimeout = SleepTimeout.NeverSleep;
        InitNudoGameData();
        if (Device.InternetReachability != NetworkReachability.NotReachable)
        {
            SDKManagerV2.Instance.InitSdk();
            return;
        }
        ShowNoNetworkBox();
    }

    protected override void OnDestroy() => SceneObject.Runtime.Quitting -= OnApplicationQuit;

    private void OnApplicationQuit() => Device.SleepTimeout = SleepTimeout.SystemSetting;

    /// <summary>Without network the SDKs stay off and the player is told in a one-button box whose button (and not Esc) quits.</summary>
    private void ShowNoNetworkBox()
    {
        bool chinese = Localization.IsChinese(Device.SystemLanguage);
        string text = chinese ? "网络连接失败,请检查网络后重试!!!" : "Network connection failed,Please check the network and try again!";
        string button = chinese ? "好的" : "OK";
        UIManager.Instance.ShowOneBtnBox(text, button, Device.Quit, escapeAnswers: false);
    }

    public void SetCurGameType(EGameType _gameType) => gameType = _gameType;

    private void InitUtid()
    {
        utid = Prefs.GetString(UConst.Key_UTID, "");
        if (string.IsNullOrEmpty(utid)) CreateUtid();
        Log.Info("utid : " + utid);
    }

    /// <summary>Makes a new user time id and stores it, replacing the old one.</summary>
    public void ResetUtid() => CreateUtid();

    private void CreateUtid()
    {
        long ms = (DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0, 0)).Ticks / 10000;
        Log.Info("当前毫秒时间戳：" + ms.ToString(CultureInfo.InvariantCulture));
        utid = ms.ToString(CultureInfo.InvariantCulture) + Random.Shared.Next(0, 1000).ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(UConst.Key_UTID, utid);
    }

    /// <summary>Counts one more entry into the game. Start-up does not call it.</summary>
    internal void SetEnterGameNumber()
    {
        enterGameNumber = Prefs.GetInt(UConst.EnterGameNumber, 0) + 1;
        Prefs.SetInt(UConst.EnterGameNumber, enterGameNumber);
    }

    /// <summary>
    /// On Android the host reports the channel: exactly one of the channel names, anything else (including "AppleStore" and
    /// none) is <see cref="EChannelType.None"/>; the label gains "_" and the channel's number. Elsewhere the scene's channel
    /// stays and the label gains "_" and its name's first letter.
    /// </summary>
    private string GetChannel()
    {
        if (Device.Platform != RuntimePlatform.Android)
        {
            showVersion += string.Format(CultureInfo.InvariantCulture, "_{0}", channelType.ToString()[0]);
            return "";
        }
        string? channel = null;
        try
        {
            channel = new AndroidJavaClass(HostClassName).CallStatic<string>("GetChannel");
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("GetChannel failed: " + ex.Message);
        }
        channelType = ChannelFromHost(channel);
        Log.Info("cur channel " + channel);
        showVersion += string.Format(CultureInfo.InvariantCulture, "_{0}", (int)channelType);
        return channel ?? "";
    }

    internal static EChannelType ChannelFromHost(string? channel) => ChannelNames.FromAndroidHost(channel);
}
