/*
 * Pins down how raw window input becomes engine input: SDL key codes to key names, and mouse and
 * finger positions to pixels counted from the bottom left. The conversions are static functions
 * checked against tables of values. One test also feeds the names through an InputState, so that
 * the table and the reader of keys cannot drift apart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WindowHostInputTests
{
    /// <summary>
    /// Printable and control keys use their character code, while the others are an SDL scancode
    /// with bit 30 set: 0x40000050 is scancode 0x50.
    /// </summary>
    [Theory]
    [InlineData(97, "a")]
    [InlineData(122, "z")]
    [InlineData(48, "0")]
    [InlineData(32, "space")]
    [InlineData(27, "escape")]
    [InlineData(13, "return")]
    [InlineData(8, "backspace")]
    [InlineData(127, "delete")]
    [InlineData(9, "tab")]
    [InlineData(0x40000050, "left")]
    [InlineData(0x4000004F, "right")]
    [InlineData(0x40000052, "up")]
    [InlineData(0x40000051, "down")]
    [InlineData(0x4000003A, "f1")]
    [InlineData(0x40000044, "f11")]
    [InlineData(0x40000045, "f12")]
    [InlineData(0x400000E0, "left ctrl")]
    [InlineData(0x400000E1, "left shift")]
    [InlineData(0x4000004A, "home")]
    [InlineData(0x4000004D, "end")]
    public void SdlKeyCodesGetTheEngineNames(int code, string name) => Assert.Equal(name, SdlKeys.Name(code));

    [Theory]
    [InlineData(0)]
    [InlineData(65)] // SDL never reports upper-case letters as key codes
    [InlineData(-1)]
    [InlineData(0x40000000)]
    [InlineData(1000)]
    public void UnnamedKeysGiveNone(int code) => Assert.Null(SdlKeys.Name(code));

    [Fact]
    public void KeyNamesAreTheOnesInputUnderstands()
    {
        // Press and release are both posted before BeginFrame, so a tap shorter than a frame must
        // still show both edges. The query in capitals holds lookups to ignoring case.
        var input = new InputState();
        input.PostKeyDown(SdlKeys.Name(0x40000044)!);
        input.PostKeyUp(SdlKeys.Name(0x40000044)!);
        input.BeginFrame();
        Assert.True(input.GetKeyDown("f11"));
        Assert.True(input.GetKeyUp("F11"));
    }

    [Theory]
    // window point → pixel centre, origin bottom-left
    [InlineData(0, 0, 540, 960, 540, 960, 0.5f, 959.5f)]
    [InlineData(539, 959, 540, 960, 540, 960, 539.5f, 0.5f)]
    [InlineData(270, 480, 540, 960, 540, 960, 270.5f, 479.5f)]
    // a high-DPI window: two pixels a point
    [InlineData(0, 0, 540, 960, 1080, 1920, 1f, 1919f)]
    [InlineData(100, 200, 540, 960, 1080, 1920, 201f, 1519f)]
    public void WindowPositionsBecomePixelsFromTheBottomLeft(int x, int y, int ww, int wh, int bw, int bh, float px, float py)
    {
        // Half a point is added before scaling and y is flipped: at two pixels a point, (100, 200)
        // gives 100.5 × 2 = 201 and 1920 − 200.5 × 2 = 1519.
        Vector2 p = WindowHost.WindowToPixels(x, y, ww, wh, bw, bh);
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(1f, 1f, 540f, 0f)]
    [InlineData(0.5f, 0.25f, 270f, 720f)]
    [InlineData(-0.2f, 1.5f, 0f, 0f)] // a finger dragged off the window stays on its edge
    public void TouchPositionsBecomePixelsFromTheBottomLeft(float x, float y, float px, float py)
    {
        // Fractions get no half-pixel shift: y = 0.25 from the top gives 0.75 × 960 = 720.
        Vector2 p = WindowHost.NormalisedToPixels(x, y, 540, 960);
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
    }

    [Fact]
    public void AZeroSizedWindowDoesNotDivideByZero()
    {
        // Only finiteness is required here; the value itself is left open.
        Vector2 p = WindowHost.WindowToPixels(5, 5, 0, 0, 540, 960);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
