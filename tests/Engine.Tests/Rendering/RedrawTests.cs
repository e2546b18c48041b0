/*
 * Checks which frames the headless host counts as drawn when the scene is still, changed once, or
 * animated. The constructor builds a scene with something for every kind of change to act on, and
 * the base class supplies the host and canvas. Tests first call Settle, so that frames drawn for
 * earlier changes are used up, then make a change and step frames through Drawn, which compares
 * the host's counter before and after. Skipping Settle would let a leftover redraw pass for the
 * effect of the change under test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>
/// Which frames a window draws: those in which something visible changed, and one a second on a still screen
/// (<see cref="Engine.Hosting.HeadlessHost.FramesDrawn"/> counts them as the window host would).
/// </summary>
public sealed class RedrawTests : UiTest
{
    private readonly Camera _camera;
    private readonly MeshRenderer _body;
    private readonly Image _image;
    private readonly Text _label;
    private readonly SceneObject _panel;
    private readonly CanvasGroup _group;
    private readonly ParticleSystem _sparks;

    public RedrawTests()
    {
        var cam = new SceneObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _body = new SceneObject("body").AddComponent<MeshRenderer>();
        _body.Mesh = Mesh.Cylinder(0.1f, 0.6f, 8);
        _body.Material = new Material(Color.White);
        _image = AddImage("picture", Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        // FillAmount is changed by one of the cases, so the image starts as Filled. Another case
        // switches the type to Simple.
        _image.Type = ImageType.Filled;
        _label = Rect("label", Canvas.SceneObject, new Vector2(0, 300), new Vector2(400, 80)).SceneObject.AddComponent<Text>();
        _label.Value = "hello";
        _panel = Rect("panel", Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600)).SceneObject;
        _group = _panel.AddComponent<CanvasGroup>();
        AddImage("panel back", _panel, Vector2.Zero, new Vector2(600, 600));
        // The panel starts hidden so that showing it is a real change. It is also still hidden
        // when the canvas group case sets its alpha, and that case expects a drawn frame all the
        // same.
        _panel.SetActive(false);
        _sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        _sparks.PlayOnAwake = false;
        // With play on awake and emission both off, the only particles are those a test asks for
        // through Emit, so the scene can settle.
        _sparks.Emission.Enabled = false;
        _sparks.StartLifetime = 0.25f;
        Host.StepFrames(2);
    }

    /// <summary>Steps one frame and answers whether it was drawn.</summary>
    private bool Drawn()
    {
        long before = Host.FramesDrawn;
        Host.Step();
        return Host.FramesDrawn > before;
    }

    /// <summary>
    /// Stops at the first skipped frame, or after five drawn ones, and then requires one more
    /// skipped frame. On return the scene has therefore just gone at least one frame without
    /// drawing.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; i < 5 && Drawn(); i++) { }
        Assert.False(Drawn(), "the scene settles once nothing changes");
    }

    [Fact]
    public void A_still_screen_skips_its_frames_and_is_presented_once_a_second()
    {
        Settle();
        var drawn = new List<int>();
        // 90 frames are three seconds. Where the first draw falls depends on how much of the
        // current second Settle has used, so two or three draws are accepted, and a gap may be one
        // frame off 30.
        for (int i = 0; i < 90; i++)
            if (Drawn()) drawn.Add(i);
        // 90 frames at 30 a second: one a second, never two in a row, never more than a second apart
        Assert.InRange(drawn.Count, 2, 3);
        for (int k = 1; k < drawn.Count; k++) Assert.InRange(drawn[k] - drawn[k - 1], 29, 31);
    }

    /// <summary>
    /// These names are the keys of the switch in Apply. A name added here without a case there
    /// makes its test fail with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "transform moved", "transform scaled", "graphic colour", "image fill", "image sprite type", "text", "text size",
        "panel shown", "component disabled", "canvas group alpha", "camera background", "camera size", "renderer material",
        "sibling order", "object destroyed", "object created", "host asked (window size)",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_draws_one_frame(string change)
    {
        Settle();
        Apply(change);
        Assert.True(Drawn(), $"{change}: drawn");
        // The second step shows that the change was consumed by the first draw and does not keep
        // the screen redrawing.
        Assert.False(Drawn(), $"{change}: only once");
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "transform moved": _body.Transform.LocalPosition += new Vector3(0.1f, 0, 0); break;
            case "transform scaled": _image.Transform.LocalScale = new Vector3(1.1f); break;
            case "graphic colour": _image.Color = new Color(1f, 0.5f, 0.5f); break;
            case "image fill": _image.FillAmount = 0.5f; break;
            case "image sprite type": _image.Type = ImageType.Simple; break;
            case "text": _label.Value = "goodbye"; break;
            case "text size": _label.FontSize = 40; break;
            case "panel shown": _panel.SetActive(true); break;
            case "component disabled": _image.Enabled = false; break;
            case "canvas group alpha": _group.Alpha = 0.5f; break;
            case "camera background": _camera.BackgroundColor = Color.Black; break;
            case "camera size": _camera.OrthographicSize = 3f; break;
            case "renderer material": _body.Material = new Material(Color.Black); break;
            case "sibling order": _image.Transform.SetAsLastSibling(); break;
            case "object destroyed": SceneObject.Destroy(_label.SceneObject); break;
            case "object created": AddImage("new", Canvas.SceneObject, Vector2.Zero, new Vector2(10, 10)); break;
            // Nothing in the scene changes here. The redraw is requested directly, as after a
            // window resize.
            case "host asked (window size)": Host.Redraw.Invalidate(); break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void Setting_what_is_already_shown_draws_nothing()
    {
        Settle();
        // Self-assignments still run the setters, and the literals below repeat what the
        // constructor set. Everything shares one step, so a single setter that requests a redraw
        // for an equal value fails the test.
        _body.Transform.LocalPosition = _body.Transform.LocalPosition;
        _body.Transform.LocalScale = _body.Transform.LocalScale;
        _body.Transform.LocalRotation = _body.Transform.LocalRotation;
        _image.Color = _image.Color;
        _image.FillAmount = _image.FillAmount;
        _label.Value = "hello";
        _image.Enabled = true;
        _panel.SetActive(false);
        _camera.BackgroundColor = _camera.BackgroundColor;
        Assert.False(Drawn());
    }

    [Fact]
    public void A_tween_draws_every_frame_while_it_runs_and_nothing_after()
    {
        Settle();
        _image.Transform.TweenLocalX(100f, 0.5f);
        var drawn = new List<bool>();
        for (int i = 0; i < 20; i++) drawn.Add(Drawn());
        Assert.All(drawn.Take(15), Assert.True); // 0.5 s at 30 frames a second
        // 0.5 s is 15 frames, indices 0 to 14. Indices 15 and 16 are left unchecked, so the tween
        // may finish a frame or two late.
        Assert.All(drawn.Skip(17), Assert.False);
    }

    [Fact]
    public void Live_particles_draw_every_frame_until_the_last_is_gone_and_one_more()
    {
        Settle();
        _sparks.Emit(5);
        var drawn = new List<bool>();
        for (int i = 0; i < 15; i++) drawn.Add(Drawn());
        Assert.All(drawn.Take(8), Assert.True); // a quarter of a second of life
        // 0.25 s at 30 frames a second is 7.5 frames, so the first eight must draw. Indices 8 and
        // 9 are left open for the frame that clears the last particles from the screen.
        Assert.All(drawn.Skip(10), Assert.False);
        Assert.Equal(0, _sparks.ParticleCount);
    }

    [Fact]
    public void An_invisible_system_ticking_its_particles_draws_nothing()
    {
        // Hidden before settling, so that the redraw this change may cause is not counted against
        // the particles.
        _sparks.Appearance.Visible = false;
        Settle();
        _sparks.Emit(5);
        Assert.False(Drawn());
    }
}
