using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicMeshTests : UiTest
{
    /// <summary>An image that counts how often its triangles are built.</summary>
    private sealed class CountingImage : Image
    {
        public int Builds;

        public override void PopulateMesh(UiMesh mesh)
        {
            Builds++;
            base.PopulateMesh(mesh);
        }
    }

    /// <summary>A graphic whose triangles depend on a field of its own, not on a visual property.</summary>
    private sealed class Diamond : Graphic
    {
        public float Inset;

        public override void PopulateMesh(UiMesh mesh)
        {
            Rect r = RectTransform!.Rect;
            var c = new UiVertex(r.Center, new Vector2(0.5f), Color);
            mesh.AddTriangle(c, new UiVertex(new Vector2(r.XMin + Inset, r.Center.Y), Vector2.Zero, Color),
                new UiVertex(new Vector2(r.Center.X, r.YMax - Inset), Vector2.Zero, Color));
        }
    }

    private static readonly Sprite Sliced = new(Texture.Solid("sliced", 32, 32, Color.White), border: new Vector4(8));

    private (CountingImage Image, RectTransform Parent) Build()
    {
        RectTransform parent = Rect("parent", Canvas.SceneObject, Vector2.Zero, new Vector2(600, 400));
        var rt = (RectTransform)SceneObject.Create<RectTransform>("image", parent.SceneObject).Transform;
        rt.Stretch();
        CountingImage img = rt.SceneObject.AddComponent<CountingImage>();
        img.Sprite = Sliced;
        img.Type = ImageType.Sliced;
        Ui.ForceLayout();
        return (img, parent);
    }

    private static List<UiVertex> Fresh(Image img)
    {
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        return mesh.Vertices;
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "colour", true }, { "alpha", true }, { "sprite", true }, { "type", true }, { "fill centre", true },
        { "own size", true }, { "parent size", true },
        { "move", false }, { "parent move", false }, { "scale", false }, { "rotation", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Triangles_are_built_again_only_when_what_they_show_changes(string change, bool rebuilds)
    {
        (CountingImage img, RectTransform parent) = Build();
        img.CurrentMesh();
        img.CurrentMesh();
        Assert.Equal(1, img.Builds);

        var rt = (RectTransform)img.Transform;
        switch (change)
        {
            case "colour": img.Color = new Color(1, 0, 0); break;
            case "alpha": img.Alpha = 0.5f; break;
            case "sprite": img.Sprite = new Sprite(Texture.Solid("other", 64, 16, Color.White), border: new Vector4(4)); break;
            case "type": img.Type = ImageType.Simple; break;
            case "fill centre": img.FillCenter = false; break;
            case "own size": rt.Stretch(new Vector2(20, 20)); break;
            case "parent size": parent.SetSize(new Vector2(700, 300)); break;
            case "move": rt.AnchoredPosition = new Vector2(30, -40); break;
            case "parent move": parent.AnchoredPosition = new Vector2(100, 0); break;
            case "scale": rt.LocalScale = new Vector3(1.2f, 0.8f, 1); break;
            case "rotation": rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
        }
        Ui.ForceLayout();
        UiMesh mesh = img.CurrentMesh();
        img.CurrentMesh();

        Assert.Equal(rebuilds ? 2 : 1, img.Builds);
        // whatever was kept or rebuilt is what a build from scratch gives now
        Assert.Equal(Fresh(img), mesh.Vertices);
    }

    [Fact]
    public void A_graphic_with_state_of_its_own_is_built_again_when_it_asks()
    {
        Diamond d = Rect("diamond", Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Diamond>();
        Ui.ForceLayout();
        float before = d.CurrentMesh().Area();
        d.Inset = 25;
        Assert.Equal(before, d.CurrentMesh().Area()); // a plain field says nothing
        long version = Host.Runtime.VisualVersion;
        d.SetMeshDirty();
        Assert.True(Host.Runtime.VisualVersion > version, "asking for a rebuild also draws the next frame");
        Assert.True(d.CurrentMesh().Area() < before);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    public void A_built_mesh_knows_its_alpha_range(float alpha, float min, float max)
    {
        (CountingImage img, _) = Build();
        img.Alpha = alpha;
        UiMesh mesh = img.CurrentMesh();
        Assert.Equal(min, mesh.MinAlpha);
        Assert.Equal(max, mesh.MaxAlpha);
    }
}
