using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The cracker button's invitation to tap. While it waits it breathes (its face swells and settles every
/// <see cref="BreathSeconds"/>) and the spark at its fuse flickers; both move in steps of <see cref="StepSeconds"/>, so an idle
/// home screen changes two and a half times a second and no more: each change redraws the whole window, and at this rate the
/// screen at rest stays under a tenth of a core under a software rasterizer. A press squashes the face; the release springs it
/// back. The tap itself is still the button's click. Sits on the button's own object, beside the <see cref="Button"/>.
/// </summary>
public sealed class CrackerInvite : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float StepSeconds = 0.4f;
    public const float BreathSeconds = 3.2f;
    public const float BreathDepth = 0.03f;
    public static readonly Vector3 Squashed = new(1.1f, 0.88f, 1f);

    /// <summary>What breathes and squashes.</summary>
    public Transform? face;
    /// <summary>The glow over the fuse's spark.</summary>
    public Image? spark;

    private float _clock;
    private float _untilStep;
    private bool _held;
    private Tween? _motion;

    protected override void OnUpdate()
    {
        _clock += Time.DeltaTime;
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f) return;
        _untilStep = MathF.Max(_untilStep + StepSeconds, 0f); // on the beat, whatever the frame rate
        if (spark)
        {
            spark!.Color = spark.Color.WithAlpha(Rand.Range(0.45f, 1f));
            spark.Transform.LocalScale = new Vector3(Rand.Range(0.8f, 1.2f));
        }
        if (!_held && _motion is null && face is not null)
            face.LocalScale = new Vector3(1f + BreathDepth * 0.5f * (1f - MathF.Cos(MathF.Tau * _clock / BreathSeconds)));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (face is null) return;
        _held = true;
        Move(Squashed, 0.06f, Ease.OutQuad);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    private void Release()
    {
        if (!_held || face is null) return;
        _held = false;
        Move(Vector3.One, 0.45f, Ease.OutElastic);
        _clock = 0f; // the breath starts again from rest
    }

    private void Move(Vector3 to, float seconds, Ease ease)
    {
        if (_motion is not null) TweenSystem.Of(SceneObject.Runtime).Stop(_motion);
        Tween? mine = null;
        mine = _motion = face!.TweenScaleTo(to, seconds, () => { if (_motion == mine) _motion = null; }, ease);
    }
}

/// <summary>Three dots that light one after another, a step every <see cref="StepSeconds"/>, while their panel shows.</summary>
public sealed class LoadingDots : Behaviour
{
    public const float StepSeconds = 0.3f;
    public Image[] dots = [];
    private float _untilStep;
    private int _lit;

    protected override void OnEnable() => _untilStep = 0f;

    protected override void OnUpdate()
    {
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f || dots.Length == 0) return;
        _untilStep = StepSeconds;
        _lit = (_lit + 1) % dots.Length;
        for (int k = 0; k < dots.Length; k++)
        {
            if (!dots[k]) continue;
            bool lit = k == _lit;
            dots[k].Color = dots[k].Color.WithAlpha(lit ? 1f : 0.35f);
            dots[k].Transform.LocalScale = new Vector3(lit ? 1.3f : 1f);
        }
    }
}

/// <summary>A text that shows what another text shows, at that text's opacity (an outline or shadow copy of a flying text).</summary>
public sealed class EchoText : Behaviour
{
    public Text? source;
    public Text? self;

    protected override void OnLateUpdate()
    {
        if (!source || !self) return;
        if (self!.Value != source!.Value) self.Value = source.Value;
        if (self.Color.A != source.Color.A) self.Color = self.Color.WithAlpha(source.Color.A);
    }
}
