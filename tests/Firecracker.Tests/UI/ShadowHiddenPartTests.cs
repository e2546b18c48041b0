using System.Numerics;
using Engine.Rendering;

namespace Firecracker.Tests.UI;

/// <summary>
/// Shadows leave out the part their face covers (UiBuilder.HideUnder and the cracker's square): that part must be opaque in the
/// face's art, or the shadow would show a hole through it.
/// </summary>
public sealed class ShadowHiddenPartTests
{
    private static Texture Art(string name)
    {
        using FileStream file = File.OpenRead(Path.Combine(SourceTree.Assets, "UI", name + ".png"));
        return Texture.FromPng(name, file);
    }

    /// <summary>Whether every pixel of the picture's centred region of this size (one pixel more each way, for filtering) is opaque.</summary>
    private static (bool Opaque, string Where) CentreOpaque(Texture t, float width, float height)
    {
        int x0 = (int)MathF.Floor((t.Width - width) / 2) - 1, y0 = (int)MathF.Floor((t.Height - height) / 2) - 1;
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, t.Height - y0); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, t.Width - x0); x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] != 255) return (false, $"({x}, {y})");
        return (true, "");
    }

    public static TheoryData<string, string> Faces => new()
    {
        { "ButtonRed", "button" }, { "ButtonGold", "button" }, { "TipBackground", "pill" }, { "Panel", "paper" },
        { "MoreButton", "icon" }, { "SettingButton", "icon" }, { "CrackerButton", "cracker" },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void What_a_shadow_leaves_out_is_opaque_in_the_face_over_it(string sprite, string kind)
    {
        Texture art = Art(sprite);
        // sliced faces keep their rims at one canvas unit a pixel; the others are drawn at a size, the cracker also breathes
        // and squashes (its face at least 0.96 wide and 0.88 high)
        Vector2 hidden = kind switch
        {
            "button" => new Vector2(art.Width, art.Height) - 2 * UiBuilder.ButtonFaceMargin,
            "pill" => new Vector2(art.Width, art.Height) - 2 * UiBuilder.PillFaceMargin,
            "paper" => new Vector2(art.Width, art.Height) - 2 * UiBuilder.PaperMargin,
            "icon" => (new Vector2(140) - 2 * UiBuilder.IconFaceMargin) * (art.Width / 140f),
            _ => MainPanelScene.CrackerHidden / new Vector2(0.96f, 0.88f) * (art.Width / MainPanelScene.CrackerSize),
        };
        (bool opaque, string where) = CentreOpaque(art, hidden.X, hidden.Y);
        Assert.True(opaque, $"{sprite}: see-through at {where} inside the {hidden} that its shadow leaves out");
    }
}
