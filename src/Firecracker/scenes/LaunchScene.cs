using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Engine.Video;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The launch scene: the store manager on a canvas in front of the game's, its overlay holding the start-up picture, the intro
/// video over it and the update panel. The manager loads the game scene behind the video; the overlay carries over into it.
/// </summary>
public static class LaunchScene
{
    public const string Name = "Launch";
    public const string IntroPath = "Video/Intro";
    public const string PosterPath = "Video/IntroPoster";
    /// <summary>In front of the game's UI and its advertisements' screen, behind nothing but a full-screen movie.</summary>
    public const int SortingOrder = 20_000;

    public static void Build(Scene scene, GameSettings settings)
    {
        SceneObject root = SceneObject.Create<RectTransform>("HYKBManager");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<UICanvasScaler>().followScreen = true;

        HYKBManager manager = root.AddComponent<HYKBManager>();
        manager.isDebug = settings.IsDebug;
        manager.gameType = EGameType.Title30;
        manager.mainScene = GameSetup.DefaultScene;
        manager.videoUrl = IntroPath;

        RectTransform overlay = Stretched("UIRoot", root);
        manager.uiRoot = overlay.SceneObject;
        // the intro's own deep red around the picture when the window is not 9:16
        UiBuilder.Image(Stretched("Backdrop", overlay.SceneObject), null, new Color(0.48f, 0.03f, 0.05f), raycast: true);
        // black behind the video; white (the picture as it is) once the video has ended
        manager.bgImage = UiBuilder.Image(Stretched("Background", overlay.SceneObject), Resources.Load<Sprite>(PosterPath), Color.Black);
        manager.bgImage.PreserveAspect = true;
        // the video covers it exactly (the same size, opaque): the manager shows it once the intro is under way, so that the
        // first frame neither uploads nor draws a picture no one sees there
        manager.bgImage.Enabled = false;

        RectTransform screen = Stretched("IntroVideo", overlay.SceneObject);
        VideoPlayer player = screen.SceneObject.AddComponent<VideoPlayer>();
        player.Target = UiBuilder.Image(screen, null, Color.White);
        player.Target.PreserveAspect = true;
        player.Clip = Resources.Load<VideoClip>(IntroPath);
        player.Prepare(); // its black first picture and first frames, here on the builder's thread rather than at the intro's start
        screen.SceneObject.SetActive(false); // the manager activates it when it starts the video
        manager.videoPlayer = player;

        manager.kbUpdatePanel = ServicesUiScene.BuildUpdatePanel(overlay.SceneObject);
    }
}
