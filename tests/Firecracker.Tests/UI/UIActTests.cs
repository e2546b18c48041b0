/*
 * Checks the tween-driven UI acts alone and combined in serial and parallel groups. An act creates
 * its tween component when it is played, and the stepped host then advances it; a group passes
 * play on to its children and reports its own finish once they are done. The tests step to moments
 * between the acts' end times and read the values written to the rectangle and image.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class UIActTests : GameTest
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    private (RectTransform Rect, Image Image) MakeRect()
    {
        SceneObject o = SceneObject.Create<RectTransform>("Box");
        Image image = o.AddComponent<Image>();
        image.Color = Red;
        return ((RectTransform)o.Transform, image);
    }

    [Fact]
    public void A_serial_group_grows_the_rectangle_uniformly_then_runs_the_colour_and_finishes_once()
    {
        (RectTransform rect, Image image) = MakeRect();
        var scale = new UIActScale(rect, 0f, 1f, 0.5f);
        var color = new UIActColor(rect, Red, Blue, 0.5f);
        var serial = new ActSerial();
        serial.AddChildAct(scale);
        serial.AddChildAct(color);
        var finished = new List<Act>();
        serial.SetFinishCallBack(finished.Add);

        serial.BeginPlay();
        // Half of the 0.5 s scale, so about 0.5 if linear; the range leaves room for frame steps.
        Host.StepSeconds(0.25f);
        Vector3 s = rect.LocalScale;
        Assert.InRange(s.X, 0.35f, 0.65f);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
        // A null tween shows that the second child has not been played while the first is still
        // running.
        Assert.Null(color.Tween);
        Assert.Equal(Red, image.Color);

        // At 0.55 s the scale is over and sits exactly on its end value, while the colour act has
        // only begun, so the group is unfinished.
        Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.True(scale.IsFinished);
        Assert.NotNull(color.Tween);
        Assert.Empty(finished);

        Host.StepSeconds(0.6f);
        Assert.Equal(Blue, image.Color);
        Assert.Equal([serial], finished);
    }

    [Fact]
    public void A_parallel_group_runs_position_and_scale_together_and_finishes_when_the_longer_ends()
    {
        (RectTransform rect, _) = MakeRect();
        var move = new UIActPosition(rect, Vector3.Zero, new Vector3(100, 0, 0), 0.3f);
        var grow = new UIActScale(rect, 1f, 2f, 0.6f);
        // Set before there is any tween: the act keeps the ease and hands it over when played, as
        // the check on move.Tween shows.
        move.SetEaseType(Ease.OutQuad);
        var parallel = new ActParallel();
        parallel.AddChildAct(move);
        parallel.AddChildAct(grow);
        int finishes = 0;
        parallel.SetFinishCallBack(_ => finishes++);

        parallel.BeginPlay();
        Host.StepSeconds(0.1f);
        Assert.True(rect.LocalPosition.X > 0);
        Assert.True(rect.LocalScale.X > 1);
        Assert.Equal(Ease.OutQuad, move.Tween!.Ease);
        // Now at 0.4 s, between the move's end at 0.3 s and the scale's at 0.6 s, so one child is
        // finished and the group is not.
        Host.StepSeconds(0.3f);
        Assert.True(move.IsFinished);
        Assert.Equal(0, finishes);
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(2), rect.LocalScale);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void Stopping_leaves_the_rectangle_where_it_is_and_never_finishes()
    {
        (RectTransform rect, _) = MakeRect();
        var move = new UIActPosition(rect, Vector3.Zero, new Vector3(300, 0, 0), 1f);
        int finishes = 0;
        move.SetFinishCallBack(_ => finishes++);
        move.BeginPlay();
        Host.StepSeconds(0.4f);
        move.Stop();
        float halted = rect.LocalPosition.X;
        // Linear motion would be at 120 after 0.4 s of 1 s over 300 units.
        Assert.InRange(halted, 60f, 240f);

        // Steps well past the 1 s duration, so a tween left running would have moved the rectangle
        // and called back.
        Host.StepSeconds(1.5f);
        Assert.Equal(halted, rect.LocalPosition.X);
        Assert.Equal(0, finishes);
        Assert.False(move.IsFinished);
    }

    [Fact]
    public void Every_play_adds_a_tween_and_release_destroys_the_last_and_forgets_the_rectangle()
    {
        (RectTransform rect, _) = MakeRect();
        var grow = new UIActScale(rect, 0f, 1f, 0.2f);
        grow.SetLoopStyle(LoopStyle.PingPong);
        grow.Play();
        TweenScale first = grow.Tween!;
        // Playing again does not reuse or remove the earlier TweenScale; the act's Tween now
        // refers to the new one only.
        grow.Play();
        TweenScale second = grow.Tween!;
        Assert.NotSame(first, second);
        Assert.Equal(LoopStyle.PingPong, second.LoopStyle);
        Assert.Equal(2, rect.SceneObject.GetComponents<TweenScale>().Count);

        // Release reaches just the tween the act still refers to, so the first one stays on the
        // object.
        grow.Release();
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(grow.IsReleased);
        Assert.Null(grow.Tween);
    }
}
