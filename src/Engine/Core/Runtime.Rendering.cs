namespace Engine.Core;

public sealed partial class Runtime
{
    private readonly List<IRenderPass> _renderPasses = new();

    public IReadOnlyList<IRenderPass> RenderPasses => _renderPasses;

    public void AddRenderPass(IRenderPass pass)
    {
        if (_renderPasses.Contains(pass)) return;
        _renderPasses.Add(pass);
        _renderPasses.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveRenderPass(IRenderPass pass) => _renderPasses.Remove(pass);

    /// <summary>Draws every pass in order. Called by the window host after <see cref="Tick"/>; a failing pass is logged and skipped.</summary>
    public void Render(RenderContext context)
    {
        for (int i = 0; i < _renderPasses.Count; i++)
        {
            try { _renderPasses[i].Draw(context); }
            catch (Exception ex) { Log.Error($"{_renderPasses[i].GetType().Name}.Draw failed: {ex}"); }
        }
    }
}
