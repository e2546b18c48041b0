using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>How changes gather into the few rectangles a frame draws again.</summary>
public sealed class DamageRegionTests
{
    private static DamageRegion Of(params PixelRect[] rects)
    {
        var d = new DamageRegion();
        foreach (PixelRect r in rects) d.Add(r);
        return d;
    }

    private static PixelRect[] Rects(DamageRegion d) => Enumerable.Range(0, d.Count).Select(i => d[i]).OrderBy(r => (r.X, r.Y)).ToArray();

    [Fact]
    public void Overlapping_and_nearby_changes_merge_and_changes_far_apart_stay_apart()
    {
        DamageRegion d = Of(new PixelRect(0, 0, 100, 100), new PixelRect(50, 50, 100, 100), new PixelRect(400, 0, 20, 20), new PixelRect(425, 0, 20, 20));
        Assert.Equal([new PixelRect(0, 0, 150, 150), new PixelRect(400, 0, 45, 20)], Rects(d));
        Assert.Equal(150 * 150 + 45 * 20, d.Area);
        Assert.Equal(new PixelRect(0, 0, 445, 150), d.Bounds);

        // a change that bridges two patches joins them into one
        d.Add(new PixelRect(140, 0, 270, 10));
        Assert.Equal([new PixelRect(0, 0, 445, 150)], Rects(d));
    }

    [Fact]
    public void More_patches_than_kept_merge_where_that_draws_least_more()
    {
        var d = new DamageRegion();
        for (int i = 0; i < DamageRegion.MaxRects; i++) d.Add(new PixelRect(i * 500, 0, 10, 10));
        Assert.Equal(DamageRegion.MaxRects, d.Count);
        int last = (DamageRegion.MaxRects - 1) * 500;
        d.Add(new PixelRect(last, 600, 10, 10)); // nearest the last patch, though too far to join it for free
        Assert.Equal(DamageRegion.MaxRects, d.Count);
        Assert.Contains(new PixelRect(last, 0, 10, 610), Rects(d));
        Assert.Contains(new PixelRect(0, 0, 10, 10), Rects(d));
    }

    [Fact]
    public void The_whole_screen_swallows_every_patch_and_clipping_drops_what_lies_off_screen()
    {
        DamageRegion d = Of(new PixelRect(-20, -20, 30, 30), new PixelRect(500, 500, 40, 40), new PixelRect(100, 100, 10, 0));
        d.ClipTo(new PixelRect(0, 0, 200, 200));
        Assert.Equal([new PixelRect(0, 0, 10, 10)], Rects(d));
        d.AddAll();
        d.Add(new PixelRect(5, 5, 5, 5));
        Assert.True(d.IsFull);
        Assert.Equal(0, d.Count);
        d.Clear();
        Assert.True(d.IsEmpty);
    }
}
