using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// An act that animates a UI rectangle with a tween component, finishing when the tween reports its end. Every
/// <see cref="Act.Play"/> adds a new tween component (only the last is remembered); <see cref="Act.Stop"/> halts it where it is
/// without finishing; <see cref="Act.Release"/> destroys it (at the end of the frame) and forgets the rectangle.
/// </summary>
public abstract class UIAct : Act
{
    protected Ease easeType;
    protected LoopStyle loopStyle;

    public Ease EaseType => easeType;
    public LoopStyle LoopStyle => loopStyle;

    /// <summary>Applies to tweens started afterwards.</summary>
    public void SetEaseType(Ease _easeType) => easeType = _easeType;

    /// <summary>Applies to tweens started afterwards.</summary>
    public void SetLoopStyle(LoopStyle _loopStyle) => loopStyle = _loopStyle;

    /// <summary>Adds a tween of type <typeparamref name="T"/> to the rectangle's object with this act's curve, loop and duration.</summary>
    protected T AddTween<T>(RectTransform rect, float duration) where T : TweenComponent, new()
    {
        T tween = rect.SceneObject.AddComponent<T>();
        tween.Ease = easeType;
        tween.LoopStyle = loopStyle;
        tween.Duration = duration;
        return tween;
    }

    protected static void Halt(TweenComponent? tween)
    {
        if (tween) tween!.Enabled = false;
    }

    protected static void Remove(TweenComponent? tween)
    {
        if (tween) Component.Destroy(tween);
    }
}

/// <summary>
/// A <see cref="UIAct"/> that plays one kind of tween component on its rectangle: each <see cref="Play"/> adds a new one, set up
/// by <see cref="Configure"/>, and finishes the act when it ends.
/// </summary>
public abstract class UIAct<TTween> : UIAct where TTween : TweenComponent, new()
{
    private RectTransform? m_rectTransform;
    private readonly float m_duration;
    private TTween? m_tween;

    protected UIAct(RectTransform _rectTransform, float _duration)
    {
        m_rectTransform = _rectTransform;
        m_duration = _duration;
    }

    public TTween? Tween => m_tween;

    /// <summary>Sets a new tween's ends, before it is told to finish the act and plays.</summary>
    protected abstract void Configure(TTween tween);

    public override void Play()
    {
        base.Play();
        m_tween = AddTween<TTween>(m_rectTransform!, m_duration);
        Configure(m_tween);
        m_tween.OnFinished.AddListener(Finish);
        m_tween.PlayForward();
    }

    public override void Stop()
    {
        Halt(m_tween);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        Remove(m_tween);
        m_tween = null;
        m_rectTransform = null;
    }
}

/// <summary>Tweens the colour of the rectangle's graphic from a start to an end colour.</summary>
public sealed class UIActColor(RectTransform _rectTransform, Color _startColor, Color _endColor, float _duration)
    : UIAct<TweenColor>(_rectTransform, _duration)
{
    private readonly Color m_startColor = _startColor;
    private readonly Color m_endColor = _endColor;

    protected override void Configure(TweenColor tween)
    {
        tween.From = m_startColor;
        tween.To = m_endColor;
    }
}

/// <summary>Tweens the rectangle's local position from a start to an end position.</summary>
public sealed class UIActPosition(RectTransform _rectTransform, Vector3 _startPosition, Vector3 _endPosition, float _duration)
    : UIAct<TweenPosition>(_rectTransform, _duration)
{
    private readonly Vector3 m_startPosition = _startPosition;
    private readonly Vector3 m_endPosition = _endPosition;

    protected override void Configure(TweenPosition tween)
    {
        tween.From = m_startPosition;
        tween.To = m_endPosition;
    }
}

/// <summary>Tweens the rectangle's scale uniformly from a start to an end factor.</summary>
public sealed class UIActScale(RectTransform _rectTransform, float _startScale, float _endScale, float _duration)
    : UIAct<TweenScale>(_rectTransform, _duration)
{
    private readonly float m_startScale = _startScale;
    private readonly float m_endScale = _endScale;

    protected override void Configure(TweenScale tween)
    {
        tween.From = new Vector3(m_startScale);
        tween.To = new Vector3(m_endScale);
        tween.OnFinished = new EventList();
    }
}
