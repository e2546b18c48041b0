using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Texture = Engine.Rendering.Texture;

namespace Engine.Tests.Rendering;

/// <summary>Pictures packed on an atlas page draw exactly what they draw from textures of their own, in fewer draws.</summary>
public sealed partial class UiDrawTests
{
    /// <summary>A picture whose every edge pixel differs from its neighbours inside: filtering that strays past an edge shows.</summary>
    private static Texture Patterned(string name, int w, int h, Func<int, int, byte> alpha, int seed)
    {
        var px = new byte[w * h * 4];
        var random = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                px[i] = (byte)(edge ? 250 : random.Next(40, 200));
                px[i + 1] = (byte)(edge ? 10 : random.Next(0, 255));
                px[i + 2] = (byte)((x * 37 + y * 11) % 256);
                px[i + 3] = alpha(x, y);
            }
        return new Texture(name, w, h, px);
    }

    private static readonly Vector4 NineBorder = new(6, 5, 7, 4);

    /// <summary>The fixture's pictures: a nine-slice, one tall enough to be packed first (at the page's corner), a translucent one.</summary>
    private static Texture[] AtlasPictures() =>
    [
        Patterned("nine", 20, 18, (x, y) => (byte)(x < 2 || y < 2 ? 0 : 255), 1),
        Patterned("corner", 12, 30, (x, y) => (byte)((x + y) % 3 == 0 ? 0 : 255), 2),
        Patterned("veil", 16, 10, (x, y) => (byte)(60 + x * 9), 3),
    ];

    private static void AddAtlasFixture(Ui ui, Sprite nine, Sprite corner, Sprite veil, bool rotated)
    {
        if (rotated)
        {
            ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
            foreach ((Sprite s, float angle, float x) in new[] { (veil, 17f, -60f), (corner, -33f, 20f), (nine, 71f, 90f) })
                ui.Add("Rotated", new Vector2(x, -20), new Vector2(70.3f, 41.6f), s, Color.White).Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            return;
        }
        ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
        Image sliced = ui.Add("Sliced", new Vector2(-90, 40), new Vector2(123.3f, 71.7f), nine, Color.White);
        sliced.Type = ImageType.Sliced;
        ui.Add("Corner scaled up", new Vector2(40, 30), new Vector2(63.5f, 157.25f), corner, Color.White);
        ui.Add("Corner scaled down", new Vector2(-140, -90), new Vector2(7.3f, 19.1f), corner, Color.White);
        ui.Add("Veil", new Vector2(10, 0), new Vector2(170.4f, 81.9f), veil, new Color(1f, 0.9f, 0.8f, 0.7f));
        Image small = ui.Add("Sliced small", new Vector2(110, -110), new Vector2(11.5f, 9.5f), nine, Color.White);
        small.Type = ImageType.Sliced;
    }

    [GpuTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_canvas_drawn_from_an_atlas_page_equals_it_drawn_from_textures_of_their_own_in_fewer_draws(bool rotated)
    {
        WithUi(ui =>
        {
            Texture[] pictures = AtlasPictures();
            SpriteAtlas atlas = SpriteAtlas.Of("test", pictures.Select(p => (p.Name, p.Width, p.Height)).ToArray());
            Sprite Packed(Texture p) => atlas.Place(p.Name, p, p.Name == "nine" ? NineBorder : default)!;
            Assert.Single(atlas.Pages);
            Sprite packedCorner = Packed(pictures[1]);
            Assert.Equal(new RectInt(AtlasPacker.Gutter, AtlasPacker.Gutter, 12, 30), packedCorner.Rect); // the tallest sits at the corner

            AddAtlasFixture(ui, new Sprite(pictures[0], border: NineBorder), new Sprite(pictures[1]), new Sprite(pictures[2]), rotated);
            (Texture own, long ownDraws, _) = ui.Frame();
            foreach (Transform child in ui.Canvas.Transform.Children.ToList()) SceneObject.DestroyImmediate(child.SceneObject);
            AddAtlasFixture(ui, Packed(pictures[0]), packedCorner, Packed(pictures[2]), rotated);
            (Texture packed, long packedDraws, _) = ui.Frame();

            Assert.Equal(4, ownDraws);
            Assert.Equal(2, packedDraws); // the plain back, then every picture from the one page
            if (!rotated)
            {
                Assert.Equal(own.Pixels, packed.Pixels);
                return;
            }
            // turned, the sampled coordinates are interpolated from other numbers and may round the other way: a step of one at most,
            // in a handful of pixels
            int differ = 0;
            for (int i = 0; i < own.Pixels.Length; i++)
            {
                int d = Math.Abs(own.Pixels[i] - packed.Pixels[i]);
                Assert.True(d <= 1, $"byte {i} differs by {d}");
                if (d > 0) differ++;
            }
            Assert.True(differ <= own.Pixels.Length / 2000, $"{differ} bytes differ");
        });
    }

    [GpuFact]
    public void A_picture_put_on_a_page_after_the_page_went_up_shows_and_one_drawn_grey_looks_as_from_its_own_texture()
    {
        WithUi(ui =>
        {
            Texture[] pictures = AtlasPictures();
            SpriteAtlas atlas = SpriteAtlas.Of("test", pictures.Select(p => (p.Name, p.Width, p.Height)).ToArray());
            Texture Draw(Sprite nine, Func<Sprite> veil)
            {
                foreach (Transform child in ui.Canvas.Transform.Children.ToList()) SceneObject.DestroyImmediate(child.SceneObject);
                ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
                ui.Add("Nine", new Vector2(-50, 0), new Vector2(60, 50), nine, Color.White);
                ui.Frame(); // the page goes up with the first picture alone
                ui.Add("Veil", new Vector2(40, 30), new Vector2(70, 44), veil(), new Color(1, 1, 1, 0.8f));
                ui.Add("Grey", new Vector2(40, -60), new Vector2(50, 45), nine, Color.White).Grey = true;
                return ui.Frame().Picture;
            }
            Texture own = Draw(new Sprite(pictures[0]), () => new Sprite(pictures[2]));
            Texture packed = Draw(atlas.Place("nine", pictures[0])!, () => atlas.Place("veil", pictures[2])!);
            Assert.Equal(own.Pixels, packed.Pixels);
        });
    }
}
