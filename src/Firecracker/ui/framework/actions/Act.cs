using Engine.Core;

namespace Firecracker;

/// <summary>
/// A timed action: it starts, runs for a while and reports once that it has finished.
/// <see cref="BeginPlay"/> runs <see cref="Play"/> at once when there is no delay, otherwise once after the delay through the
/// timer utility (cancelled by <see cref="Stop"/>). Main thread only.
/// </summary>
public class Act
{
    public delegate void OnFinishCallBack(Act act);

    protected OnFinishCallBack? m_finishCallBack;
    protected TimerHandle? m_timer;
    protected float m_delayTime;
    protected bool m_finish;
    protected bool m_release;

    public bool IsFinished => m_finish;
    public bool IsReleased => m_release;
    public float DelayTime => m_delayTime;

    public void BeginPlay()
    {
        if (m_delayTime <= 0f)
        {
            Play();
            return;
        }
        m_timer = Timers.After(m_delayTime, Play);
    }

    public virtual void Play()
    {
        m_finish = false;
        m_release = false;
    }

    public virtual void Stop()
    {
        if (m_timer is { IsPending: true })
        {
            m_timer.Cancel();
            m_timer = null;
        }
    }

    public virtual void Finish()
    {
        if (m_finish) return;
        m_finish = true;
        m_finishCallBack?.Invoke(this);
    }

    public virtual void Release()
    {
        if (m_release) return;
        m_finishCallBack = null;
        m_timer = null;
        m_release = true;
        m_delayTime = 0f;
    }

    public void SetFinishCallBack(OnFinishCallBack? callBack) => m_finishCallBack = callBack;

    public void SetDely(float delyTime) => m_delayTime = delyTime;
}

/// <summary>A group of acts. Children join only while the group is not playing; joining replaces a child's finish callback.</summary>
public class ActList : Act
{
    protected readonly List<Act> m_childAct = new();
    protected bool m_playing;

    public IReadOnlyList<Act> Children => m_childAct;
    public bool IsPlaying => m_playing;

    public void AddChildAct(Act? act)
    {
        if (act is null) { Log.Error("行为节点为空"); return; }
        if (m_playing) { Log.Error("行为正在播放中，不能新增子节点"); return; }
        if (m_childAct.Contains(act)) return;
        act.SetFinishCallBack(OnChildActFinishCallBack);
        m_childAct.Add(act);
        Log.Info("新增行为节点");
    }

    public void AddChildAct(List<Act>? actList)
    {
        if (actList is null) { Log.Error("行为节点列表为空"); return; }
        if (m_playing) { Log.Error("行为正在播放中，不能新增子节点列表"); return; }
        foreach (Act a in actList) AddChildAct(a);
    }

    public void RemoveChildAct(Act? act)
    {
        if (act is null) { Log.Error("要移除的子节点为null"); return; }
        if (m_playing) { Log.Error("行为正在播放，不能移除子节点"); return; }
        m_childAct.Remove(act);
    }

    public void RemoveChildAct(List<Act>? listAct)
    {
        if (listAct is null) { Log.Error("行为节点列表为空"); return; }
        if (m_playing) { Log.Error("行为正在播放中，不能移除子节点列表"); return; }
        foreach (Act a in listAct) RemoveChildAct(a);
    }

    public virtual void OnChildActFinishCallBack(Act act) { }
}

/// <summary>
/// Runs its children one after the other and finishes after the last. The group is marked playing before its first child
/// starts, so a group that finishes inside its own <see cref="Play"/> (no children, or a child that finishes at once) ends
/// finished and not playing.
/// </summary>
public class ActSerial : ActList
{
    protected int m_curIndex;

    public int CurrentIndex => m_curIndex;

    public override void Play()
    {
        if (m_playing) return;
        m_curIndex = 0;
        m_finish = false;
        m_release = false;
        m_playing = true;
        PlayNextAct();
    }

    private void PlayNextAct()
    {
        if (m_curIndex < m_childAct.Count) m_childAct[m_curIndex].BeginPlay();
        if (IsAllFinish()) Finish();
    }

    private bool IsAllFinish() => m_curIndex >= m_childAct.Count;

    public override void OnChildActFinishCallBack(Act act)
    {
        m_curIndex++;
        PlayNextAct();
    }

    public override void Stop()
    {
        base.Stop();
        for (int i = m_curIndex; i < m_childAct.Count; i++) m_childAct[i].Stop();
        m_curIndex = m_childAct.Count;
        m_playing = false;
    }

    public override void Finish()
    {
        base.Finish();
        m_playing = false;
    }

    public override void Release()
    {
        base.Release();
        m_playing = false;
        foreach (Act a in m_childAct) a.Release();
        m_childAct.Clear();
    }
}

/// <summary>
/// Starts all its children together and finishes once, when the last has finished (a child reporting twice counts once).
/// Finished children are remembered until <see cref="Release"/>, so the group finishes once per release.
/// </summary>
public class ActParallel : ActList
{
    protected readonly List<Act> m_finishChildAct = new();

    public override void Play()
    {
        if (m_playing) { Log.Error("行为正在播放中"); return; }
        if (m_childAct.Count == 0) Log.Error("该行为没有子行为节点");
        m_finish = false;
        m_release = false;
        m_playing = true;
        foreach (Act a in m_childAct.ToArray()) a.BeginPlay();
    }

    private bool IsAllFinish() => m_finishChildAct.Count >= m_childAct.Count;

    public override void OnChildActFinishCallBack(Act act)
    {
        if (act is null || m_finishChildAct.Contains(act)) return;
        m_finishChildAct.Add(act);
        if (IsAllFinish()) Finish();
    }

    public override void Stop()
    {
        base.Stop();
        foreach (Act a in m_childAct)
        {
            if (m_finishChildAct.Contains(a)) continue;
            a.Stop();
            m_finishChildAct.Add(a);
        }
        m_playing = false;
    }

    public override void Finish()
    {
        base.Finish();
        m_playing = false;
    }

    public override void Release()
    {
        base.Release();
        m_playing = false;
        foreach (Act a in m_childAct) a.Release();
        m_childAct.Clear();
        m_finishChildAct.Clear();
    }
}
