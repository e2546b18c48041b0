using Engine.Android;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using Engine.Video;
using NudoEvent;

namespace Firecracker;

/// <summary>
/// The game's link to the HYKB store. It owns the launch scene: while the game scene loads in the background (its activation
/// held) it plays the intro video, then lets the game scene take over; its start-up overlay (<see cref="uiRoot"/>) carries over
/// into the game scene and stays until the store logic is done (<see cref="HideUIRoot"/>). The store logic is the update check
/// (<see cref="Init"/>), which may put up <see cref="KBUpdatePanel"/>. It also redeems activity keys, keeps the device-id file
/// and opens titles' pages in the store app. Survives scene loads. Main thread only.
/// </summary>
public sealed partial class HYKBManager : Singleton<HYKBManager>, IStartupCover
{
    /// <summary>Pushed on the event bus when the store logic is done.</summary>
    public const string LogicFinishEvent = "HYKB_LogicFinish";

    public bool isDebug;
    /// <summary>Start-up background; turned white when the intro video ends.</summary>
    public Image? bgImage;
    /// <summary>The start-up overlay, hidden when the store logic is done.</summary>
    public SceneObject? uiRoot;
    public KBUpdatePanel? kbUpdatePanel;
    /// <summary>The title whose store ids the requests use.</summary>
    public EGameType gameType = EGameType.Title30;
    /// <summary>Movie played by <see cref="PlayMovie"/>.</summary>
    public string videoUrl = "";
    /// <summary>The scene loaded in the background while the intro plays.</summary>
    public string mainScene = "";
    public Action? useActivityKeySuccessCallBack;
    public SceneLoad? gameScene;
    public VideoPlayer? videoPlayer;
    public string fileDir = "/nudogame";
    public string txtDir = "/nudo.txt";
    public string uniqueId = "";
    public bool isInit;

    /// <summary>The wall clock of the timestamps and the device id (tests set their own).</summary>
    internal TimeProvider clock = TimeProvider.System;

    /// <summary>The version service's endpoint (a setting).</summary>
    public string checkUpdateUrl => ServicesSettings.Current.VersionUrl;
    /// <summary>The activity-key service's endpoint (a setting).</summary>
    public string activityKeyUrl => ServicesSettings.Current.ActivityKeyUrl;

    private int _uiRootHiddenFrame = -1;

    public bool IsCovering => (uiRoot && uiRoot!.ActiveInHierarchy) || _uiRootHiddenFrame == Time.FrameCount;

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.Runtime.SetService<IStartupCover>(this);
        DontDestroyOnLoad(SceneObject);
        Log.Info("start main");
        // one made on first use by the singleton base (a store page asked for without the launch scene) has no scene
        // values: it leaves the log as the game set it
        if (!SceneObject.Name.StartsWith("Singleton of ", StringComparison.Ordinal)) Log.Enabled = isDebug;
    }

    protected override void OnStart()
    {
        Log.Info("-----------开始异步加载场景: " + Time.TimeSinceStart);
        if (mainScene.Length > 0)
        {
            gameScene = Scenes.LoadInBackground(mainScene);
            if (gameScene is not null) gameScene.AllowActivation = false;
        }
        Log.Info("-----------开始播放视频: " + Time.TimeSinceStart);
        PlayIntro();
        Markers.Emit("intro-started");
        SetFilePaths();
    }

    /// <summary>Seconds into the intro after which <see cref="bgImage"/>, which the playing video covers, is shown under it.</summary>
    internal const double BackgroundShownAfter = 0.1;

    /// <summary>A click or Esc while the intro plays skips to its end (which releases the game scene as the natural end does).</summary>
    protected override void OnUpdate()
    {
        // shown under the video a few frames in, not in the first frame; at the intro's end at the latest
        if (bgImage && !bgImage!.Enabled && videoPlayer && videoPlayer!.Position >= BackgroundShownAfter) bgImage.Enabled = true;
        if (videoPlayer && videoPlayer!.IsPlaying && (Input.PointerDown || Input.GetKeyDown("escape"))) videoPlayer.SkipToEnd();
    }

    private void PlayIntro()
    {
        if (!videoPlayer)
        {
            OnIntroEnded(null); // nothing to wait for
            return;
        }
        videoPlayer!.SceneObject.SetActive(true);
        videoPlayer.LoopPointReached += OnIntroEnded;
        videoPlayer.Play();
    }

    private void OnIntroEnded(VideoPlayer? player)
    {
        if (player is not null)
        {
            player.LoopPointReached -= OnIntroEnded;
            player.SceneObject.SetActive(false); // the start-up picture shows from here on, also after a skip
        }
        if (bgImage)
        {
            bgImage!.Color = Color.White;
            bgImage.Enabled = true;
        }
        Log.Info("-----------切场景: " + Time.TimeSinceStart);
        Markers.Emit("intro-released");
        if (gameScene is not null) gameScene.AllowActivation = true;
    }

    /// <summary>Hides the overlay and announces on the event bus that the store logic is done.</summary>
    public void HideUIRoot()
    {
        HideHYKBUIRoot();
        Log.Info("hide ui root");
        Markers.Emit("overlay-hidden");
        EventManager.Instance.PushEvent(LogicFinishEvent, null, null);
    }

    /// <summary>Hides the overlay only.</summary>
    public void HideHYKBUIRoot()
    {
        if (!uiRoot || !uiRoot!.ActiveSelf) return;
        uiRoot.SetActive(false);
        _uiRootHiddenFrame = Time.FrameCount; // the key that answered the overlay is spent
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SceneObject.Runtime.GetService<IStartupCover>(), this)) SceneObject.Runtime.SetService<IStartupCover>(null!);
    }

    /// <summary>Starts the store logic once: without network it hides the overlay (and may be tried again), else the update check.</summary>
    public void Init()
    {
        if (isInit) return;
        if (videoPlayer) videoPlayer!.SceneObject.SetActive(false);
        if (Device.InternetReachability == NetworkReachability.NotReachable)
        {
            HideUIRoot();
            Log.Info("当前设备无网络，直接进游戏");
            return;
        }
        StartRoutine(CheckUpdate());
        isInit = true;
    }

    /// <summary>Opens a title's page in the store app through the Android host.</summary>
    public void OpenOnHYKBApp(string gameId)
    {
        Log.Info("call OpenOnHYKB");
        try
        {
            new AndroidJavaClass(Main.Instance.HostClassName).CallStatic("OpenOnHYKB", gameId);
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("OpenOnHYKB failed: " + ex.Message);
        }
    }

    /// <summary>Plays <see cref="videoUrl"/> as a full-screen movie. Nothing calls it; the intro goes through <see cref="videoPlayer"/>.</summary>
    public void PlayMovie()
    {
        Log.Info("开始播放视频");
        FullScreenMovie.Play(SceneObject.Runtime, videoUrl, Color.White, () => Log.Info("视频播放结束"), cancelOnInput: false);
    }

    public void CallFcm() { }
}
