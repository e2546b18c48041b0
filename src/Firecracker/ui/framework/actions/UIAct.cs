using System.Numerics;
using Engine;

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

/// <summary>Tweens the colour of the rectangle's graphic from a start to an end colour.</summary>
public sealed class UIActColor : UIAct
{
    private RectTransform? m_rectTransform;
    private readonly Color m_startColor;
    private readonly Color m_endColor;
    private readonly float m_duration;
    private TweenColor? m_tweenColor;

    public UIActColor(RectTransform _rectTransform, Color _startColor, Color _endColor, float _duration)
    {
        m_rectTransform = _rectTransform;
        m_startColor = _startColor;
        m_endColor = _endColor;
        m_duration = _duration;
    }

    public TweenColor? Tween => m_tweenColor;

    public override void Play()
    {
        base.Play();
        m_tweenColor = AddTween<TweenColor>(m_rectTransform!, m_duration);
        m_tweenColor.From = m_startColor;
        m_tweenColor.To = m_endColor;
        m_tweenColor.OnFinished.AddListener(Finish);
        m_tweenColor.PlayForward();
    }

    public override void Stop()
    {
        Halt(m_tweenColor);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        Remove(m_tweenColor);
        m_tweenColor = null;
        m_rectTransform = null;
    }
}

/// <summary>Tweens the rectangle's local position from a start to an end position.</summary>
public sealed class UIActPosition : UIAct
{
    private RectTransform? m_rectTransform;
    private readonly Vector3 m_startPosition;
    private readonly Vector3 m_endPosition;
    private readonly float m_duration;
    private TweenPosition? m_tweenPosition;

    public UIActPosition(RectTransform _rectTransform, Vector3 _startPosition, Vector3 _endPosition, float _duration)
    {
        m_rectTransform = _rectTransform;
        m_startPosition = _startPosition;
        m_endPosition = _endPosition;
        m_duration = _duration;
    }

    public TweenPosition? Tween => m_tweenPosition;

    public override void Play()
    {
        base.Play();
        m_tweenPosition = AddTween<TweenPosition>(m_rectTransform!, m_duration);
        m_tweenPosition.From = m_startPosition;
        m_tweenPosition.To = m_endPosition;
        m_tweenPosition.OnFinished.AddListener(Finish);
        m_tweenPosition.PlayForward();
    }

    public override void Stop()
    {
        Halt(m_tweenPosition);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        Remove(m_tweenPosition);
        m_tweenPosition = null;
        m_rectTransform = null;
    }
}

/// <summary>Tweens the rectangle's scale uniformly from a start to an end factor.</summary>
public sealed class UIActScale : UIAct
{
    private RectTransform? m_rectTransform;
    private readonly float m_startScale;
    private readonly float m_endScale;
    private readonly float m_duration;
    private TweenScale? m_tweenScale;

    public UIActScale(RectTransform _rectTransform, float _startScale, float _endScale, float _duration)
    {
        m_rectTransform = _rectTransform;
        m_startScale = _startScale;
        m_endScale = _endScale;
        m_duration = _duration;
    }

    public TweenScale? Tween => m_tweenScale;

    public override void Play()
    {
        base.Play();
        m_tweenScale = AddTween<TweenScale>(m_rectTransform!, m_duration);
        m_tweenScale.From = new Vector3(m_startScale);
        m_tweenScale.To = new Vector3(m_endScale);
        m_tweenScale.OnFinished = new EventList();
        m_tweenScale.OnFinished.AddListener(Finish);
        m_tweenScale.PlayForward();
    }

    public override void Stop()
    {
        Halt(m_tweenScale);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        Remove(m_tweenScale);
        m_tweenScale = null;
        m_rectTransform = null;
    }
}
