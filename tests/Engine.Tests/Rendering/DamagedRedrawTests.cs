/*
 * Draws a small user interface through FrameRedraw on a GL device and compares partial frames with
 * whole ones, pixel by pixel. With prepares a Scene and draws two frames, so that a test starts
 * with earlier frames to measure changes against. A test then alters the scene, calls Frame, and
 * reads from Redraw what was drawn and from the returned bytes what reached the back buffer.
 * Painting the buffer magenta beforehand exposes pixels that were touched or missed. WholeFrame
 * supplies the reference picture, but overwrites the back buffer, so the partial picture has to be
 * read first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests.UI;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.Rendering;

/// <summary>
/// Frames that redraw only what changed (<see cref="FrameRedraw"/>), on a real GL device: where the damage lies, that nothing
/// outside it is touched, and that the picture equals a whole redraw of the same state.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class DamagedRedrawTests
{
    /// <summary>
    /// Screen, canvas and back buffer share this size, so one canvas unit is one pixel and Box can
    /// work out expected rectangles directly.
    /// </summary>
    private const int W = GpuHarness.BackBufferWidth, H = GpuHarness.BackBufferHeight;
    /// <summary>
    /// No element of the scene has this colour, so a pixel that still equals it exactly was not
    /// drawn.
    /// </summary>
    private static readonly XnaColor Magenta = new(255, 0, 255);

    /// <summary>A canvas of screen pixels (the centre at 120, 160): a blue back, two overlapping squares, a panel with a label.</summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The fields are open to the tests, which change the elements directly between frames.
        /// </summary>
        public readonly HeadlessHost Host = new(TestOptions.Create());
        public readonly GraphicsDevice Device;
        public readonly SceneObject Canvas;
        public readonly Image Back, Red, Green;
        public readonly SceneObject Panel;
        public readonly Text Label;
        public readonly RenderContext Context;
        /// <summary>
        /// The number of frames since the back buffer was drawn, as reported to FrameRedraw; 1
        /// means it holds the previous frame. Tests set it to imitate a swap chain with more
        /// buffers.
        /// </summary>
        public int Age = 1;
        public FrameRedraw Redraw;

        /// <summary>
        /// Elements are added in drawing order, so green covers red where they meet. Red spans x 65
        /// to 115 and green 95 to 145, both y 175 to 225, which leaves red's left 30 columns
        /// visible for colour checks. The panel spans x 20 to 220 and y 40 to 120, well clear of
        /// both squares.
        /// </summary>
        public Scene(GraphicsDevice device, RedrawMethod method, bool blit = false)
        {
            Device = device;
            Host.Device.ScreenWidth = W;
            Host.Device.ScreenHeight = H;
            Host.Runtime.SetService(device);
            Canvas = SceneObject.Create<RectTransform>("Canvas");
            Canvas.AddComponent<Canvas>();
            Back = Add("Back", Canvas, Vector2.Zero, new Vector2(W, H), new Color(0.1f, 0.2f, 0.9f));
            Red = Add("Red", Canvas, new Vector2(-30, 40), new Vector2(50, 50), new Color(0.9f, 0.1f, 0.1f));
            Green = Add("Green", Canvas, new Vector2(0, 40), new Vector2(50, 50), new Color(0.1f, 0.8f, 0.2f));
            Panel = UiTest.Rect("Panel", Canvas, new Vector2(0, -80), new Vector2(200, 80)).SceneObject;
            Add("Panel back", Panel, Vector2.Zero, new Vector2(200, 80), new Color(0.95f, 0.9f, 0.8f));
            Label = UiTest.Rect("Label", Panel, Vector2.Zero, new Vector2(180, 60)).SceneObject.AddComponent<Text>();
            Label.FontSize = 24;
            Label.Color = new Color(0.2f, 0.1f, 0.05f);
            Label.Value = "Hello";
            Context = new RenderContext(device, W, H);
            Engine.Platform.FramebufferBlit? copier = blit ? Engine.Platform.FramebufferBlit.Create() : null;
            if (blit) Assert.NotNull(copier); // every GL this runs on since 3.0 blits framebuffers
            // Age is passed as a function, so a value set by a test takes effect at the next Draw.
            Redraw = new FrameRedraw(device, method, () => Age, copier);
        }

        public static Image Add(string name, SceneObject parent, Vector2 position, Vector2 size, Color color)
        {
            Image img = UiTest.Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
            img.Color = color;
            return img;
        }

        /// <summary>Steps the engine, draws a frame and answers the back buffer (rows from the top).</summary>
        public byte[] Frame(bool whole = false)
        {
            // The step comes before the drawing, so the frame shows what the test changed since
            // the last one. The bytes returned are a copy and outlive later drawing.
            Host.Step();
            Redraw.Draw(Host.Runtime, Context, XnaColor.Black, whole);
            return BackBuffer();
        }

        /// <summary>The same state drawn whole by a redraw of its own, without stepping.</summary>
        public byte[] WholeFrame()
        {
            // A separate FrameRedraw leaves LastDrawn, LastRegion and LastWhole of the scene's own
            // one describing the frame under test, so they can still be read after this call.
            // Without a step in between, both pictures show the same state.
            using var whole = new FrameRedraw(Device, RedrawMethod.Whole);
            whole.Draw(Host.Runtime, new RenderContext(Device, W, H), XnaColor.Black, whole: true);
            return BackBuffer();
        }

        public byte[] BackBuffer()
        {
            // Four bytes a pixel, in rows without padding.
            var px = new byte[W * H * 4];
            Device.GetBackBufferData(px);
            return px;
        }

        /// <summary>Paints the whole back buffer magenta, so that pixels a frame does not touch stay magenta.</summary>
        public void Scribble()
        {
            // Selects the back buffer first; otherwise the clear would go to whichever render
            // target was bound last.
            Device.SetRenderTarget(null);
            Device.Clear(Magenta);
        }

        public void Dispose()
        {
            // The redraw goes before the host whose runtime it draws.
            Redraw.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Runs a test on a fresh scene inside the harness. The first frame is whole to fill the
    /// buffer, and the second is an ordinary one, so the test's own change is the first thing to
    /// differ.
    /// </summary>
    private static void With(RedrawMethod method, Action<Scene> test, bool blit = false) => GpuHarness.Run(device =>
    {
        using var scene = new Scene(device, method, blit);
        scene.Frame(whole: true);
        scene.Frame();
        test(scene);
    });

    /// <summary>The screen rectangle of a centred element at <paramref name="p"/> of size <paramref name="s"/>, pixels from the bottom left.</summary>
    private static PixelRect Box(Vector2 p, Vector2 s) =>
        new((int)(W / 2 + p.X - s.X / 2), (int)(H / 2 + p.Y - s.Y / 2), (int)s.X, (int)s.Y);

    /// <summary>
    /// XMax and YMax are exclusive, so touching edges count as held.
    /// </summary>
    private static bool Holds(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>The pixel at (x, y) from the bottom left of a back buffer read top row first.</summary>
    private static (byte R, byte G, byte B) At(byte[] px, int x, int y)
    {
        // Flips the row, as the buffer is read from the top: y = 0 is row H − 1, the last one.
        int i = ((H - 1 - y) * W + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>
    /// Allows two steps of 255 a channel for rounding: 0.9 × 255 is 229.5, which may be stored as
    /// 229 or 230.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 2 && Math.Abs(c.G - g) <= 2 && Math.Abs(c.B - b) <= 2;

    private static bool IsMagenta(byte[] px, int x, int y) => At(px, x, y) == (255, 0, 255);

    /// <summary>Every pixel that differs between two pictures, as the rectangle round them (empty when none).</summary>
    private static PixelRect Differences(byte[] a, byte[] b)
    {
        // Starts empty and relies on Union ignoring an empty rectangle; otherwise the result would
        // always stretch to the bottom left corner.
        PixelRect r = default;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (At(a, x, y) != At(b, x, y)) r = r.Union(new PixelRect(x, y, 1, 1));
        return r;
    }

    private static int CountDiffering(byte[] a, byte[] b)
    {
        int n = 0;
        // Steps by pixel and leaves out the fourth byte, so alpha alone does not count as a
        // difference.
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
        return n;
    }

    [GpuFact]
    public void A_still_frame_redraws_nothing_and_a_change_inside_a_patch_touches_nothing_outside_it()
    {
        With(RedrawMethod.BufferAge, s =>
        {
            // Nothing has changed and the buffer is one frame old, so there is no damage at all.
            s.Frame();
            Assert.True(s.Redraw.LastDrawn.IsEmpty && !s.Redraw.LastWhole, $"still frame drew {s.Redraw.LastDrawn}");

            s.Scribble();
            s.Red.Color = new Color(1f, 0.9f, 0.1f);
            byte[] px = s.Frame();
            PixelRect drawn = s.Redraw.LastDrawn, red = Box(new Vector2(-30, 40), new Vector2(50, 50));
            Assert.False(s.Redraw.LastWhole);
            Assert.True(Holds(drawn, red), $"{drawn} holds the square {red}");
            // Allows 54 × 54 = 2916 pixels for a square of 2500, which is two more on each side.
            Assert.True(drawn.Area <= (red.Width + 4) * (red.Height + 4), $"{drawn} is the square and a pixel or two round it");
            DrawnOnlyInside(px, s.WholeFrame(), s.Redraw.LastRegion);
            // Five pixels in, x = 70, lies left of the green square that starts at 95. The colour
            // 1, 0.9, 0.1 becomes 255, 230, 26.
            Assert.True(Near(At(px, red.X + 5, red.Y + 5), 255, 230, 26), $"its left part, not under the green square: {At(px, red.X + 5, red.Y + 5)}");
        });
    }

    [GpuFact]
    public void A_move_damages_the_old_and_the_new_place()
    {
        With(RedrawMethod.BufferAge, s =>
        {
            s.Scribble();
            // Moves the square from y 175–225 to 255–305, leaving a gap between the places. Both
            // need drawing: the old one to bring back what lay beneath, the new one to show the
            // square.
            s.Red.Transform.LocalPosition += new Vector3(0, 80, 0);
            byte[] px = s.Frame();
            PixelRect before = Box(new Vector2(-30, 40), new Vector2(50, 50)), after = Box(new Vector2(-30, 120), new Vector2(50, 50));
            Assert.True(Holds(s.Redraw.LastDrawn, before) && Holds(s.Redraw.LastDrawn, after), $"{s.Redraw.LastDrawn} holds {before} and {after}");
            Assert.True(Near(At(px, before.X + 5, before.Y + 5), 26, 51, 230), $"the blue back again where the square was: {At(px, before.X + 5, before.Y + 5)}");
            Assert.True(Near(At(px, after.X + 5, after.Y + 5), 230, 26, 26), $"the square in its new place: {At(px, after.X + 5, after.Y + 5)}");
            Assert.True(IsMagenta(px, W - 3, H - 3), "the corner away from both is not drawn");
        });
    }

    [GpuFact]
    public void Changes_far_apart_are_drawn_as_patches_of_their_own()
    {
        With(RedrawMethod.BufferAge, s =>
        {
            s.Scribble();
            s.Red.Color = Color.White;
            s.Label.Value = "Hi";
            byte[] px = s.Frame();
            // The red square begins at y 175 and the panel ends at 120, so the two damages stay
            // apart. A single box round both would also redraw the untouched gap between them.
            Assert.Equal(2, s.Redraw.LastRegion.Count);
            Assert.True(s.Redraw.LastDrawnArea < s.Redraw.LastDrawn.Area / 2, $"two patches, not the box round both: {s.Redraw.LastDrawn}");
            DrawnOnlyInside(px, s.WholeFrame(), s.Redraw.LastRegion);
        });
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a name without a branch falls to
    /// the default, which asks Draw for a whole frame.
    /// </summary>
    public static TheoryData<string> WholeChanges => new() { "camera", "screenshot", "new canvas", "untracked pass", "asked" };

    [GpuTheory]
    [MemberData(nameof(WholeChanges))]
    public void Changes_that_cannot_be_bounded_redraw_everything(string change)
    {
        With(RedrawMethod.KeptCopy, s =>
        {
            bool whole = false;
            switch (change)
            {
                case "camera":
                    new SceneObject("camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
                    break;
                case "screenshot":
                    // The callback ignores the picture; the pending request alone must make the
                    // next frame whole.
                    ScreenCapture.CaptureToTexture(_ => { });
                    break;
                case "new canvas":
                    SceneObject.Create<RectTransform>("Second canvas").AddComponent<Canvas>().SortingOrder = 5;
                    break;
                case "untracked pass":
                    s.Host.Runtime.AddRenderPass(new Untracked());
                    s.Frame(); // its first frame is whole as a new pass; a later change is still unbounded
                    // A change that would be a small patch by itself, as the colour test shows,
                    // becomes a whole frame because of the extra pass.
                    s.Red.Color = Color.White;
                    break;
                default:
                    whole = true;
                    break;
            }
            s.Frame(whole);
            Assert.True(s.Redraw.LastWhole, $"{change}: drew {s.Redraw.LastDrawn}");
        });
    }

    /// <summary>
    /// Implements only IRenderPass and so reports nothing about what it changes. It draws nothing
    /// either, which shows that its presence alone rules out a partial frame.
    /// </summary>
    private sealed class Untracked : IRenderPass
    {
        public int Order => 5;
        public void Draw(RenderContext context) { }
    }

    /// <summary>
    /// Names the cases of the switch below. Each must change the picture, as the test also asserts,
    /// and each must be small enough in kind to be drawn partially.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "move", "text", "text moved", "text faded", "text of two sizes", "hidden", "shown", "group alpha", "order",
        "parent scaled", "sprite", "over a camera's clear", "less filled",
    };

    [GpuTheory]
    [MemberData(nameof(Changes))]
    public void A_damaged_region_frame_equals_a_whole_redraw_and_holds_every_changed_pixel(string change)
    {
        // Runs every change three ways: the kept copy with and without a framebuffer blit, and the
        // aged back buffer. Each run gets a scene of its own, so no change carries over.
        foreach ((RedrawMethod method, bool blit) in new[] { (RedrawMethod.KeptCopy, false), (RedrawMethod.KeptCopy, true), (RedrawMethod.BufferAge, false) })
            With(method, s =>
            {
                // This overwrites the back buffer, but with the state it already shows, so the
                // claim that it holds the previous frame stays true for the partial frame that
                // follows.
                byte[] before = s.WholeFrame();
                switch (change)
                {
                    // The new colour is see-through, so the red square and the blue back under it
                    // must be drawn again too.
                    case "colour": s.Green.Color = new Color(0.9f, 0.9f, 0.9f, 0.6f); break;
                    // The fractional move puts the left edge at 102.5, so the damage has to be
                    // rounded outwards to cover pixels only partly reached.
                    case "move": s.Green.Transform.LocalPosition += new Vector3(7.5f, -3.25f, 0); break;
                    case "text": s.Label.Value = "Happy New Year"; break;
                    case "text moved": s.Label.Transform.LocalPosition += new Vector3(0.5f, 3, 0); break;
                    case "text faded": s.Label.Color = s.Label.Color.WithAlpha(0.4f); break;
                    // The larger size, the accent and the descenders reach beyond what the label's
                    // font size of 24 would suggest.
                    case "text of two sizes": s.Label.Value = "Hy<size=40>jÅ</size>g"; break;
                    case "hidden": s.Panel.SetActive(false); break;
                    case "shown":
                        // The panel is hidden for a frame first, so that the picture before lacks
                        // it and showing it again is the change measured.
                        s.Panel.SetActive(false);
                        s.Frame();
                        before = s.WholeFrame();
                        s.Panel.SetActive(true);
                        break;
                    case "group alpha": s.Panel.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
                    // Only the order changes, not a position or colour. The picture differs just
                    // where the squares overlap, 20 pixels wide and 50 high.
                    case "order": s.Red.Transform.SetAsLastSibling(); break;
                    case "parent scaled": s.Panel.Transform.LocalScale = new Vector3(1.1f, 0.9f, 1); break;
                    case "over a camera's clear":
                        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = new Color(0.3f, 0.6f, 0.3f);
                        s.Back.SceneObject.SetActive(false);
                        s.Frame(); // whole, for the new camera
                        s.Frame(); // a kept copy, left behind by a whole frame drawn straight to the screen, is drawn whole again
                        before = s.WholeFrame();
                        s.Red.Transform.LocalPosition += new Vector3(-20, 0, 0);
                        break;
                    case "sprite": s.Red.Sprite = new Sprite(Texture.Solid("yellow", 4, 4, new Color(1f, 1f, 0f))); break;
                    case "less filled":
                        // The type is set ahead so that the measured change is the fill amount
                        // alone. The filled part shrinks, so the damage must also cover pixels the
                        // square no longer paints.
                        s.Green.Type = ImageType.Filled;
                        s.Frame();
                        s.Frame(); // listed again with the same look: its box is the one kept
                        before = s.WholeFrame();
                        s.Green.FillAmount = 0.3f;
                        break;
                }
                // Has to come before the whole frame below, which draws over the same back buffer.
                byte[] partial = s.Frame();
                PixelRect drawn = s.Redraw.LastDrawn;
                Assert.False(s.Redraw.LastWhole, $"{change} ({method}) was drawn whole ({drawn})");
                byte[] whole = s.WholeFrame();
                // No tolerance here: clipping to the damage must not alter a single colour value.
                Assert.True(CountDiffering(partial, whole) == 0,
                    $"{change} ({method}{(blit ? ", blit" : "")}): {CountDiffering(partial, whole)} pixels differ from a whole redraw, round {Differences(partial, whole)}; drawn {drawn}");
                // Comparing two whole pictures gives the pixels that truly changed, independently
                // of the damage under test. An empty result would make the check that follows
                // meaningless, so it is ruled out first.
                PixelRect changed = Differences(before, whole);
                Assert.False(changed.IsEmpty, $"{change} changed the picture");
                Assert.True(Holds(drawn, changed), $"{change} ({method}): the pixels that changed, round {changed}, lie inside {drawn}");
            }, blit);
    }

    [GpuFact]
    public void A_back_buffer_two_frames_old_gets_the_damage_of_both_frames_and_one_of_unknown_age_is_drawn_whole()
    {
        With(RedrawMethod.BufferAge, s =>
        {
            PixelRect red = Box(new Vector2(-30, 40), new Vector2(50, 50)), panel = Box(new Vector2(0, -80), new Vector2(200, 80));
            s.Red.Color = Color.White;
            s.Frame();
            s.Label.Value = "Hi";
            // The red square was drawn in the previous frame, but a buffer two frames old lacks
            // it. The damage must therefore join that frame's change with the label's.
            s.Age = 2; // this buffer last showed the frame before the red square turned white
            s.Scribble();
            byte[] px = s.Frame();
            Assert.True(Holds(s.Redraw.LastDrawn, red), $"{s.Redraw.LastDrawn} holds the square changed a frame earlier");
            Assert.False(Holds(s.Redraw.LastDrawn, panel) && Holds(s.Redraw.LastDrawn, new PixelRect(0, 0, W, H)), "not the whole screen");
            DrawnOnlyInside(px, s.WholeFrame(), s.Redraw.LastRegion);

            // Nothing in the scene changes here; the unknown age alone forces the whole frame.
            s.Age = 0;
            s.Frame();
            Assert.True(s.Redraw.LastWhole, "a buffer of unknown content is drawn whole");
            // One past the limit is the first age for which the recorded damage no longer
            // suffices.
            s.Age = FrameRedraw.MaxBufferAge + 1;
            s.Red.Color = Color.Black;
            s.Frame();
            Assert.True(s.Redraw.LastWhole, "a buffer older than the damage kept is drawn whole");
        });
    }

    [GpuFact]
    public void A_moving_text_damages_what_its_glyphs_cover_and_little_more()
    {
        With(RedrawMethod.BufferAge, s =>
        {
            s.Label.Value = "Happy New Year";
            s.Frame();
            // Taken before the move, so the difference below covers the glyphs in both their old
            // and new places.
            byte[] before = s.WholeFrame();
            s.Label.Transform.LocalPosition += new Vector3(0, 4, 0);
            s.Frame();
            PixelRect changed = Differences(before, s.WholeFrame()), drawn = s.Redraw.LastDrawn;
            Assert.True(Holds(drawn, changed), $"{drawn} holds the pixels that changed, round {changed}");
            // a pixel round each glyph quad, and the quads' own clear margin
            Assert.True(drawn.Width <= changed.Width + 8 && drawn.Height <= changed.Height + 8, $"{drawn} is not much more than {changed}");
        });
    }

    [GpuFact]
    public void A_text_whose_font_let_its_glyph_atlas_go_is_drawn_from_glyphs_made_again()
    {
        With(RedrawMethod.BufferAge, s =>
        {
            // A copy of its own is loaded from the file, so that disposing it cannot take the
            // atlas from labels that share the usual font.
            using var own = new Font("own copy", File.ReadAllBytes(Path.Combine(s.Host.Runtime.Resources.Root, TestOptions.FontPath + ".ttf")));
            s.Label.Font = own;
            s.Frame();
            byte[] drawn = s.WholeFrame();
            // The label keeps its reference to the font, so the next frame has to rebuild the
            // glyphs. Dispose runs again when the using ends and must accept a second call.
            own.Dispose();
            // Wipes the earlier picture, so that a label left undrawn cannot pass by its old
            // pixels.
            s.Scribble();
            Assert.True(CountDiffering(drawn, s.Frame(whole: true)) == 0, "the label drawn again after its atlas went");
        });
    }

    /// <summary>
    /// Pairs a kind of back with whether it hides all that lies beneath a patch. The names also
    /// steer the test, which looks for the words in them.
    /// </summary>
    public static TheoryData<string, bool> Backs => new()
    {
        { "opaque", true }, { "opaque, over a camera's clear", true }, { "a little see-through", false },
        { "a little see-through, over a camera's clear", false }, { "turned a little", false }, { "none", false },
    };

    [GpuTheory]
    [MemberData(nameof(Backs))]
    public void A_patch_under_an_opaque_back_is_not_painted_first_and_one_under_anything_else_is(string back, bool covered)
    {
        With(RedrawMethod.BufferAge, s =>
        {
            if (back.Contains("camera")) new SceneObject("camera").AddComponent<Camera>().BackgroundColor = new Color(0.3f, 0.6f, 0.3f);
            // Even this much matters: 3 % of a magenta channel is about 8 steps of 255, which the
            // exact comparison below would catch.
            if (back.StartsWith("a little see-through")) s.Back.Color = s.Back.Color.WithAlpha(0.97f);
            // A rectangle turned by 1° no longer has edges along the pixel rows, so it does not
            // count as a cover, even for a patch well inside it.
            if (back == "turned a little") s.Back.Transform.LocalEulerAngles = new Vector3(0, 0, 1);
            if (back == "none") s.Back.SceneObject.SetActive(false);
            // The altered back is drawn and settled first, so that the green square's move is the
            // only damage in the frame tested.
            s.Frame(whole: true);
            s.Frame();
            // whatever the buffer held under the patch must not show through: magenta would
            s.Scribble();
            s.Green.Transform.LocalPosition += new Vector3(6, -4, 0);
            byte[] px = s.Frame();
            Assert.False(s.Redraw.LastWhole);
            // PaintedLast is expected to be one for each rectangle of the region when the back
            // does not cover it, and 0 when it does, which spares drawing those pixels twice.
            Assert.Equal(covered ? 0 : s.Redraw.LastRegion.Count, s.Redraw.PaintedLast);
            DrawnOnlyInside(px, s.WholeFrame(), s.Redraw.LastRegion);
        });
    }

    /// <summary>Inside the rectangles drawn the picture is the whole redraw's; outside them it is still the magenta scribbled before.</summary>
    private static void DrawnOnlyInside(byte[] px, byte[] whole, DamageRegion drawn)
    {
        // With a full region no pixel would lie outside, and the check for untouched ones would
        // prove nothing.
        Assert.False(drawn.IsFull);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                bool inside = false;
                // The far edges are exclusive, and the search stops at the first rectangle that
                // holds the pixel.
                for (int i = 0; i < drawn.Count && !inside; i++)
                    inside = x >= drawn[i].X && x < drawn[i].XMax && y >= drawn[i].Y && y < drawn[i].YMax;
                // The region is tested rectangle by rectangle, not by its bounding box, so a pixel
                // in the gap between two patches must still be magenta.
                if (inside) Assert.True(At(px, x, y) == At(whole, x, y), $"pixel ({x}, {y}) inside the damage: {At(px, x, y)}, whole {At(whole, x, y)}");
                else Assert.True(IsMagenta(px, x, y), $"pixel ({x}, {y}) outside the damage was touched: {At(px, x, y)}");
            }
    }
}
