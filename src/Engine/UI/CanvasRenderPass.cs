using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws one root canvas, its tree in hierarchy order. Only the window host calls it, with a graphics device. Before a frame is
/// drawn it lists what the canvas will draw (each graphic with its screen box and what its pixels depend on) and compares the
/// list with the one drawn last: a graphic that came, went, changed, moved or changed places with another damages its old and
/// its new box. A frame clipped to the damage draws only the graphics that reach into it.
/// </summary>
internal sealed class CanvasRenderPass(Canvas canvas, UiSystem ui) : IRenderPass, IDamageTracking
{
    /// <summary>What a graphic's pixels depend on: its own visual changes, where it is, its rectangle, the group's alpha, its picture.</summary>
    private readonly record struct Look(long Stamp, Matrix4x4 World, Rect Rect, float Alpha, object? Source, long SourceVersion);

    private readonly record struct Item(Graphic Graphic, float Alpha, Look Look, ScreenBounds Bounds);

    private List<Item> _drawn = new(), _now = new();
    private readonly Dictionary<Graphic, int> _drawnAt = new(ReferenceEqualityComparer.Instance);
    private readonly DamageRegion _ignored = new();
    private long _listedFor; // the frame whose list _now holds, made by CollectDamage

    public int Order => canvas.RenderOrder;

    public void CollectDamage(RenderContext context, DamageRegion damage)
    {
        (_drawn, _now) = (_now, _drawn);
        _now.Clear();
        _drawnAt.Clear();
        for (int i = 0; i < _drawn.Count; i++) _drawnAt.TryAdd(_drawn[i].Graphic, i);
        if (canvas.IsActiveAndEnabled)
        {
            ui.UpdateLayout(new Vector2(context.Width, context.Height));
            List(canvas.SceneObject, 1f);
        }
        Compare(damage);
        _listedFor = context.Frame;
    }

    /// <summary>Whether the first graphic this frame draws inside the clip paints all of it opaquely.</summary>
    public bool CoversClip(RenderContext context)
    {
        if (context.Clip is not PixelRect clip || context.Frame == 0 || context.Frame != _listedFor || !canvas.IsActiveAndEnabled) return false;
        for (int i = 0; i < _now.Count; i++)
            if (clip.Overlaps(_now[i].Bounds)) return _now[i].Graphic.CoversOpaquely(clip, _now[i].Alpha);
        return false;
    }

    public void Draw(RenderContext context)
    {
        // drawn without its damage collected first (or a frame of its own): the list is made now
        if (context.Frame == 0 || context.Frame != _listedFor) CollectDamage(context, _ignored);
        if (!canvas.IsActiveAndEnabled || _now.Count == 0 || context.ClipHiddenFrom(Order)) return;
        UiRenderer r = ui.GetRenderer(context.GraphicsDevice);
        r.Begin(context.Width, context.Height, context.Clip is null ? null : context.ScissorRectangle);
        PixelRect clip = context.Clip ?? default;
        for (int i = 0; i < _now.Count; i++)
        {
            Item item = _now[i];
            if (context.Clip is not null && !clip.Overlaps(item.Bounds)) continue;
            try
            {
                r.NextGraphic(item.Bounds, context.Clip);
                item.Graphic.Draw(r, item.Alpha);
            }
            catch (Exception ex) { Runtime.LogException(item.Graphic, "Draw", ex); }
        }
        r.End();
    }

    private void List(SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true } graphic || graphic.IsDestroyed) continue;
            try
            {
                (object? source, long version) = graphic.DrawSource;
                var look = new Look(graphic.VisualStamp, graphic.Transform.LocalToWorld, graphic.RectTransform?.Rect ?? default, alpha, source, version);
                // what a graphic draws follows from its look: one that looks as it did last frame covers the same box
                ScreenBounds bounds = _drawnAt.TryGetValue(graphic, out int at) && _drawn[at].Look == look
                    ? _drawn[at].Bounds : graphic.ScreenBoundsFor(alpha);
                if (bounds.IsEmpty) continue;
                _now.Add(new Item(graphic, alpha, look, bounds));
            }
            catch (Exception ex) { Runtime.LogException(graphic, "Draw", ex); }
        }
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) List(children[i].SceneObject, alpha);
    }

    /// <summary>Damages what differs between the list drawn last and this frame's.</summary>
    private void Compare(DamageRegion damage)
    {
        int last = -1; // where in the old list the last graphic drawn in the same order was
        for (int i = 0; i < _now.Count; i++)
        {
            Item item = _now[i];
            if (!_drawnAt.Remove(item.Graphic, out int at))
            {
                damage.Add(item.Bounds);
                continue;
            }
            Item old = _drawn[at];
            // one drawn before a graphic it used to follow has changed places with it: their overlap changes, inside both boxes
            if (old.Look != item.Look || old.Bounds != item.Bounds || at < last)
            {
                damage.Add(old.Bounds);
                damage.Add(item.Bounds);
            }
            else last = at;
        }
        foreach (int gone in _drawnAt.Values) damage.Add(_drawn[gone].Bounds);
        _drawnAt.Clear();
    }
}
