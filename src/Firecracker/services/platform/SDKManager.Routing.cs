using Engine.Core;

namespace Firecracker;

// The legacy manager's ad routing: a rotation per format, and no ad shown by the manager itself.
public sealed partial class SDKManager
{
    private bool _toldEmptyQueue;

    /// <summary>The next entry of <see cref="rewardVideoQueue"/>, round and round; <see cref="EADType.None"/> for an empty queue.</summary>
    public EADType GetNextRewardVideoType() => Next(rewardVideoQueue, ref curRewardVideoIndex);

    /// <summary>The next entry of <see cref="interQueue"/>, round and round; <see cref="EADType.None"/> for an empty queue.</summary>
    public EADType GetNextInterType() => Next(interQueue, ref curInterIndex);

    private EADType Next(List<EADType> queue, ref int index)
    {
        if (queue.Count == 0)
        {
            if (!_toldEmptyQueue) Log.Error("SDKManager: an ad queue is empty; no network is chosen");
            _toldEmptyQueue = true;
            return EADType.None;
        }
        if (index >= queue.Count || index < 0) index = 0;
        return queue[index++];
    }

    /// <summary>Keeps the callback and takes the next network; no ad is shown and the callback is not invoked here.</summary>
    public void ShowRewardVideo(RewardVideoCallBack callback)
    {
        rewardVideoCallBack = callback;
        if (GetNextRewardVideoType() == EADType.TopOn) ShowTopOnRewardVideo();
    }

    public bool IsRewardVideoReady() => rewardVideoQueue.Count > 0;

    public void LoadRewardVideo()
    {
        if (TopOn) LoadTopOnRewardVideo();
    }

    public void LoadInterAd() => Log.Info("load inter ad");

    public void ShowInterAd()
    {
        if (GetNextInterType() == EADType.AU4399) interFullScreen = !interFullScreen;
    }

    public void LoadTopOnRewardVideo() => Log.Info("sdk manager load top on sdk rewardVideo");

    public void ShowTopOnRewardVideo() => Log.Info("sdk manager show top on sdk rewardVideo");

    public void ShowBanner() { }
    public void HideBanner() { }
    public void CallKBFcm() { }
    public void LoadGadRewardVideo() { }
    public void LoadTTRewardVideo() { }
    public void LoadAdmobRewardVideo() { }
    public void Load4399RewardVideo() { }
    public void ShowGadRewardVideo() { }
    public void ShowTTRewardVideo() { }
    public void ShowAdmobRewardVideo() { }
    public void Show4399RewardVideo() { }
}
