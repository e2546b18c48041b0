using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests : EngineTest
{
    private sealed class Tinted : Behaviour, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void Easing_curves_start_at_0_end_at_1_and_bend_as_named(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void A_tween_component_reaches_its_end_value_reports_once_and_disables_itself()
    {
        var o = new SceneObject("t");
        int finished = 0;
        TweenScale tween;
        using (Host.Runtime.BuildScope())
        {
            tween = o.AddComponent<TweenScale>();
            tween.From = Vector3.Zero;
            tween.To = Vector3.One;
            tween.Duration = 0.5f;
            tween.OnFinished.AddListener(() => finished++);
        }
        Host.StepSeconds(0.25f);
        Assert.InRange(o.Transform.LocalScale.X, 0.4f, 0.6f);
        Host.StepSeconds(1f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Disabling_halts_where_it_is_and_never_reports_until_resumed()
    {
        var o = new SceneObject("t");
        var target = o.AddComponent<Tinted>();
        int finished = 0;
        TweenColor tween;
        using (Host.Runtime.BuildScope())
        {
            tween = o.AddComponent<TweenColor>();
            tween.From = Color.Black;
            tween.To = Color.White;
            tween.Duration = 1f;
            tween.OnFinished.AddListener(() => finished++);
        }
        Host.StepSeconds(0.4f);
        tween.Enabled = false;
        float halted = target.Color.R;
        Host.StepSeconds(2f);
        Assert.Equal(halted, target.Color.R);
        Assert.InRange(halted, 0.3f, 0.5f);
        Assert.Equal(0, finished);

        tween.Enabled = true;
        Host.StepSeconds(0.5f);
        Assert.Equal(0, finished); // goes on from 0.4, not from the start
        Host.StepSeconds(0.2f);
        Assert.Equal(1, finished);
        Assert.Equal(1f, target.Color.R);
    }

    [Theory]
    [InlineData(LoopStyle.Loop, 1.25f, 0.25f)]
    [InlineData(LoopStyle.PingPong, 1.25f, 0.75f)]
    [InlineData(LoopStyle.Once, 1.25f, 1f)]
    public void Loop_styles_wrap_or_come_back(LoopStyle style, float seconds, float expected)
    {
        float value = -1;
        var tween = new Tween(1f, p => value = p) { LoopStyle = style };
        TweenSystem.Of(Host.Runtime).Play(tween);
        Host.FrameDelta = 0.05f;
        Host.StepSeconds(seconds);
        Assert.Equal(expected, value, 2);
    }

    [Fact]
    public void One_call_tweens_move_a_coordinate_fade_and_stop_with_their_target()
    {
        var o = new SceneObject("mover");
        var tinted = o.AddComponent<Tinted>();
        bool moved = false;
        o.Transform.TweenLocalY(100f, 0.3f, () => moved = true, Ease.OutQuad);
        tinted.FadeTo(0f, 0.3f);
        Host.StepSeconds(0.5f);
        Assert.True(moved);
        Assert.Equal(100f, o.Transform.LocalPosition.Y);
        Assert.Equal(0f, tinted.Color.A);

        var gone = new SceneObject("gone");
        Tween t = gone.Transform.TweenLocalX(5f, 1f);
        SceneObject.Destroy(gone);
        Host.StepSeconds(0.2f);
        Assert.False(t.IsPlaying);
        Assert.Equal(0, TweenSystem.Of(Host.Runtime).Count);
    }

    [Fact]
    public void A_delay_holds_the_start_value()
    {
        float value = -1;
        var tween = new Tween(0.5f, p => value = p) { Delay = 0.5f };
        TweenSystem.Of(Host.Runtime).Play(tween);
        Host.StepSeconds(0.4f);
        Assert.Equal(-1, value);
        Host.StepSeconds(0.8f);
        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
    }
}
