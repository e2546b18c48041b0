using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tweens;

namespace Firecracker;

/// <summary>
/// The firecracker string template and its segment, fuse and topper templates: red paper crackers with gold bands, braided in
/// pairs on a red cord, hanging from a gold-ringed knot, with a sputtering fuse below. Each segment bursts as a white-hot
/// flash of a frame or two and orange sparks thrown out all round; its puff of smoke and its paper scraps go to the scene's
/// <see cref="EffectLayer"/>, which outlasts the string. Distances suit the string's 0.1 spacing and a portrait camera of
/// orthographic size about 9.
/// </summary>
public static class FirecrackerTemplates
{
    /// <summary>The layer of every string element; it does not collide with itself.</summary>
    public const int Layer = 8;

    public static readonly Color PaperRed = new(0.80f, 0.07f, 0.05f);
    public static readonly Color DeepRed = new(0.55f, 0.03f, 0.03f);
    public static readonly Color Gold = new(1f, 0.78f, 0.22f);

    /// <summary>Every template made once; each call makes a new set (templates live outside every scene).</summary>
    public sealed record Set(SceneObject String, SceneObject Segment, SceneObject Fuse, SceneObject Topper);

    /// <summary>The string template carrying <see cref="firecracker"/> and an audio source, with the three element templates.</summary>
    public static Set Build()
    {
        Physics.IgnoreLayerCollision(Layer, Layer);
        SceneObject segment = Segment();
        SceneObject fuse = Fuse();
        SceneObject topper = Topper();

        SceneObject root = SceneObject.CreateTemplate("Firecracker");
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        firecracker fc = root.AddComponent<firecracker>();
        StringBursts bursts = root.AddComponent<StringBursts>();
        var effects = new SceneObject("Bursts", root);
        AddBursts(effects, bursts.death, big: false);
        fc.segmentObject = segment;
        fc.swingThrust = SwingThrust;
        fc.fuseObject = fuse;
        fc.topperObject = topper;
        fc.fuseCrackerSfx = Resources.Load<AudioClip>("Sound/FuseLoop");
        fc.segmentCrackerSfx = Resources.Load<AudioClip>("Sound/CrackleLoop");
        fc.topperCrackerSfx = Resources.Load<AudioClip>("Sound/FinalBang");
        return new Set(root, segment, fuse, topper);
    }

    /// <summary>The push each element gets as it bursts: a visible jerk of the string, not a throw.</summary>
    public const float SwingThrust = 28f;

    // Segment.

    // made once per process and shared by every engine; a scene may be built on a worker while another thread draws
    private static readonly Lazy<Mesh> s_segmentMesh = new(MakeSegmentMesh);
    private static readonly Lazy<Mesh> s_topperMesh = new(MakeTopperMesh);
    private static readonly Lazy<Mesh> s_cordMesh = new(MakeCordMesh);

    /// <summary>One level of the braid: two crackers in a V on a piece of the red cord.</summary>
    public static Mesh SegmentMesh => s_segmentMesh.Value;

    /// <summary>The crackers' paper: red with gold bands at both ends and round the middle, in a texture's first column; white in its second.</summary>
    public static Texture CrackerPaper => s_crackerPaper.Value;

    private static readonly Lazy<Texture> s_crackerPaper = new(() => Mesh.BandTexture("Cracker paper", 100, PaperRed,
        new ColorBand(0f, 0.1f, Gold), new ColorBand(0.46f, 0.52f, Gold), new ColorBand(0.9f, 1f, Gold)));

    private static Mesh MakeSegmentMesh()
    {
        // Thick, long crackers at the string's fixed spacing: neighbouring levels overlap like a real braid. The string only ever
        // turns about the view axis, so the tubes are always seen from the side: their ends need no caps, and eight sides give
        // the same outline and shading as more. The paper's bands come from its texture; the cord is coloured by its vertices.
        Mesh cracker = Mesh.Tube(0.085f, 0.64f, 8, Color.White, u: 0.25f);
        Mesh cord = Mesh.Tube(0.016f, 0.1f, 4, DeepRed, u: 0.75f);
        const float tilt = 58f * MathF.PI / 180f;
        return Merge("Segment",
            (cracker, Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(-0.275f, -0.17f, 0)),
            (cracker, Matrix4x4.CreateRotationZ(-tilt) * Matrix4x4.CreateTranslation(0.275f, -0.17f, 0)),
            (cord, Matrix4x4.Identity));
    }

    /// <summary>The segment template: body, physics and the burst timer with its four effects.</summary>
    public static SceneObject Segment()
    {
        SceneObject seg = JointedElement("Segment", SegmentMesh,
            new Material(Color.White, texture: CrackerPaper) { Specular = new Color(0.35f, 0.3f, 0.25f), Shininess = 30f, Name = "Cracker paper" },
            new Vector3(0, 0.05f, 0), out MeshRenderer body);
        seg.AddComponent<SphereCollider>().Radius = 0.2f;

        ParticleSystem timer = BurstTimer(seg);
        SegmentBurst hide = seg.AddComponent<SegmentBurst>();
        hide.timer = timer;
        hide.body = body;
        return seg;
    }

    /// <summary>An element of the string as a template: its lit body, a rigid body and a hinge about Z at <paramref name="anchor"/>.</summary>
    private static SceneObject JointedElement(string name, Mesh mesh, Material material, Vector3 anchor, out MeshRenderer body)
    {
        SceneObject element = SceneObject.CreateTemplate(name);
        element.Layer = Layer;
        body = element.AddComponent<MeshRenderer>();
        body.Mesh = mesh;
        body.Material = material;
        RigidBody rb = element.AddComponent<RigidBody>();
        rb.Mass = 1f;
        // air resistance enough that a short string jerks at each burst but does not swing far out (a string of 30 swung a
        // quarter of its length to the side at 0.5 and 0.5; now about a fifth, a string of 100 about a tenth)
        rb.Drag = 1.5f;
        rb.AngularDrag = 2f;
        HingeJoint joint = element.AddComponent<HingeJoint>();
        joint.Anchor = anchor;
        joint.Axis = Vector3.UnitZ;
        return element;
    }

    /// <summary>
    /// The first child of an element: one invisible particle, born at start, whose death fires the burst. The string sets its
    /// lifetime (the moment of the burst). A segment's timer fires its string's shared bursts (<see cref="SegmentBurst"/>).
    /// </summary>
    private static ParticleSystem BurstTimer(SceneObject element)
    {
        var obj = new SceneObject("BurstTimer", element);
        ParticleSystem timer = obj.AddComponent<ParticleSystem>();
        timer.MaxParticles = 1;
        timer.Looping = false;
        timer.Duration = 0.05f;
        timer.StartLifetime = 1f;
        timer.StartSpeed = 0f;
        timer.StartSize = 0.01f;
        timer.Emission.RateOverTime = 0f;
        timer.Emission.SetBursts(new ParticleBurst(0f, 1));
        timer.Shape.Enabled = false;
        timer.Appearance.Visible = false;
        return timer;
    }

    /// <summary>The string's own effects of a burst under <paramref name="parent"/>, each fired at a timer's death.</summary>
    private static void AddBursts(SceneObject parent, List<SubEmitter> death, bool big)
    {
        float k = big ? 1.8f : 1f;
        // A string's shared effects hold what is alive at once: a burst every 0.075 s, each effect living up to its longest
        // lifetime (flash 0.08 s, sparks 0.55 s), with room to spare. A topper bursts once.
        death.Add(new SubEmitter { System = Flash(parent, k, big ? 4 : 8), EmitCount = big ? 3 : 2 });
        death.Add(new SubEmitter { System = Sparks(parent, k, big ? Gold : new Color(1f, 0.58f, 0.14f), big ? 80 : 320), EmitCount = big ? 70 : 22 });
    }

    internal static ParticleSystem Effect(SceneObject parent, string name, int max, BlendMode blend, int order)
    {
        var obj = new SceneObject(name, parent);
        ParticleSystem ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = max;
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.Enabled = false;
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.03f;
        ps.Appearance.BlendMode = blend;
        ps.SortingOrder = order;
        return ps;
    }

    // A white-hot flash of one or two frames at 30 frames a second.
    private static ParticleSystem Flash(SceneObject parent, float k, int max)
    {
        ParticleSystem ps = Effect(parent, "Flash", max, BlendMode.Additive, 3);
        ps.StartLifetime = new MinMaxCurve(0.055f, 0.08f);
        ps.StartSpeed = 0f;
        ps.StartSize = new MinMaxCurve(1.1f * k, 1.6f * k);
        ps.StartColor = new MinMaxColor(new Color(1f, 1f, 0.95f), new Color(1f, 0.9f, 0.55f));
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = Curve.Linear(0.8f, 1.3f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.FadeOut(Color.White);
        return ps;
    }

    // Sparks thrown out fast in every direction, slowed hard by the air, falling a little as they die.
    private static ParticleSystem Sparks(SceneObject parent, float k, Color color, int max)
    {
        ParticleSystem ps = Effect(parent, "Sparks", max, BlendMode.Additive, 2);
        ps.StartLifetime = new MinMaxCurve(0.2f, 0.55f);
        ps.StartSpeed = new MinMaxCurve(3f * k, 7.5f * k);
        ps.StartSize = new MinMaxCurve(0.07f, 0.15f);
        ps.StartColor = new MinMaxColor(color, new Color(1f, 0.95f, 0.6f));
        ps.GravityModifier = 0.5f;
        ps.VelocityDamping.Enabled = true;
        ps.VelocityDamping.Damping = 3.2f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.FadeOut(Color.White);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = Curve.Linear(1f, 0.3f);
        return ps;
    }

    // Topper.

    /// <summary>The knot: a gold ring to hang from, a red knot, a gold cap and the cord down to the first segment.</summary>
    public static Mesh TopperMesh => s_topperMesh.Value;

    private static Mesh MakeTopperMesh()
    {
        Mesh ring = Mesh.Torus(0.15f, 0.04f, 28, 10).SetColor(Gold);
        Mesh knot = Mesh.Sphere(0.14f, 18, 12).SetColor(PaperRed);
        Mesh bead = Mesh.Sphere(0.06f, 12, 8).SetColor(Gold);
        Mesh cap = Mesh.Cone(0.16f, 0.16f, 18).SetColor(Gold);
        Mesh cord = Mesh.BandedCylinder(0.018f, 0.2f, 6, DeepRed);
        return Merge("Topper",
            (ring, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.1f, 0)),
            (bead, Matrix4x4.CreateTranslation(0, -0.07f, 0)),
            (knot, Matrix4x4.CreateTranslation(0, -0.22f, 0)),
            (cap, Matrix4x4.CreateTranslation(0, -0.36f, -0.01f)),
            (cord, Matrix4x4.CreateTranslation(0, -0.44f, 0)));
    }

    public static SceneObject Topper()
    {
        // held at its own origin, so the knot does not drop when the string first hangs
        SceneObject top = JointedElement("Topper", TopperMesh,
            new Material(Color.White) { Specular = new Color(0.5f, 0.45f, 0.3f), Shininess = 40f, Name = "Knot" },
            Vector3.Zero, out _);
        SphereCollider hitArea = top.AddComponent<SphereCollider>();
        hitArea.Radius = 0.2f;
        hitArea.Center = new Vector3(0, -0.1f, 0);
        ParticleSystem timer = BurstTimer(top);
        AddBursts(timer.SceneObject, timer.SubEmitters.Death, big: true);
        top.AddComponent<TopperBurst>().timer = timer;
        return top;
    }

    // Fuse.

    /// <summary>Length of the fuse cord at a detonation delay of 1 s.</summary>
    public const float CordLength = 0.45f;

    private static Mesh CordMesh => s_cordMesh.Value;

    private static Mesh MakeCordMesh()
    {
        Mesh cord = Mesh.BandedCylinder(0.02f, CordLength, 8, new Color(0.78f, 0.66f, 0.42f),
            new ColorBand(0f, 0.04f, new Color(0.25f, 0.2f, 0.15f)));
        return Merge("Fuse cord", (cord, Matrix4x4.CreateTranslation(0, -CordLength / 2, 0)));
    }

    /// <summary>
    /// The fuse: its first child is the cord (stretched with the delay) with the spark system at its tip and the waiting marker
    /// under it; its second child drops embers around the tip.
    /// </summary>
    public static SceneObject Fuse()
    {
        SceneObject fuse = SceneObject.CreateTemplate("Fuse");

        var cordObj = new SceneObject("Cord", fuse);
        MeshRenderer cord = cordObj.AddComponent<MeshRenderer>();
        cord.Mesh = CordMesh;
        cord.Material = new Material(Color.White) { Specular = Color.Black, Name = "Fuse paper" };
        ParticleSystem sparks = cordObj.AddComponent<ParticleSystem>();
        sparks.MaxParticles = 64;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.StartLifetime = new MinMaxCurve(0.12f, 0.25f);
        sparks.StartSpeed = new MinMaxCurve(1f, 2.6f);
        sparks.StartSize = new MinMaxCurve(0.07f, 0.14f);
        sparks.StartColor = new MinMaxColor(new Color(1f, 0.97f, 0.75f), new Color(1f, 0.6f, 0.15f));
        sparks.GravityModifier = 0.35f;
        sparks.Emission.RateOverTime = 90f;
        sparks.Shape.ShapeType = ParticleShapeType.Sphere;
        sparks.Shape.Radius = 0.02f;
        sparks.Shape.Position = new Vector3(0, -CordLength, 0);
        sparks.ColorOverLifetime.Enabled = true;
        sparks.ColorOverLifetime.Color = Gradient.FadeOut(Color.White);
        sparks.Appearance.BlendMode = BlendMode.Additive;
        sparks.SortingOrder = 2;

        var marker = new SceneObject("WaitingMarker", cordObj);
        marker.Transform.LocalPosition = new Vector3(0, -CordLength, -0.05f);
        SpriteRenderer glow = marker.AddComponent<SpriteRenderer>();
        glow.Sprite = new Sprite(ParticleTextures.SoftDot, pixelsPerUnit: 80f, name: "Glow");
        glow.Color = new Color(1f, 0.8f, 0.3f, 0.9f);
        glow.Billboard = true;
        glow.SortingOrder = 4;
        TweenScale pulse = marker.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.7f);
        pulse.To = new Vector3(1.15f);
        pulse.Duration = 0.6f;
        pulse.LoopStyle = LoopStyle.PingPong;
        pulse.Ease = Ease.InOutSine;
        marker.SetActive(false);

        var embersObj = new SceneObject("Embers", fuse);
        embersObj.Transform.LocalPosition = new Vector3(0, -CordLength, 0);
        ParticleSystem embers = embersObj.AddComponent<ParticleSystem>();
        embers.MaxParticles = 48;
        embers.SimulationSpace = ParticleSimulationSpace.World;
        embers.StartLifetime = new MinMaxCurve(0.45f, 0.8f);
        embers.StartSpeed = new MinMaxCurve(0.05f, 0.35f);
        embers.StartSize = new MinMaxCurve(0.025f, 0.05f);
        embers.StartColor = new MinMaxColor(new Color(1f, 0.45f, 0.1f), new Color(1f, 0.75f, 0.3f));
        embers.GravityModifier = 0.25f;
        embers.Emission.RateOverTime = 30f;
        embers.Shape.ShapeType = ParticleShapeType.Sphere;
        embers.Shape.Radius = 0.1f;
        embers.ColorOverLifetime.Enabled = true;
        embers.ColorOverLifetime.Color = Gradient.FadeOut(Color.White);
        embers.Appearance.BlendMode = BlendMode.Additive;
        embers.SortingOrder = 2;

        var flameObj = new SceneObject("Flame", embersObj);
        flameObj.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        SpriteRenderer flame = flameObj.AddComponent<SpriteRenderer>();
        flame.Sprite = new Sprite(ParticleTextures.SoftDot, pixelsPerUnit: 200f, name: "Flame");
        flame.Color = new Color(1f, 0.88f, 0.5f, 0.95f);
        flame.Billboard = true;
        flame.SortingOrder = 4;
        TweenScale flicker = flameObj.AddComponent<TweenScale>();
        flicker.From = new Vector3(0.8f);
        flicker.To = new Vector3(1.25f);
        flicker.Duration = 0.09f;
        flicker.LoopStyle = LoopStyle.PingPong;

        FuseBurn burn = cordObj.AddComponent<FuseBurn>();
        burn.flame = flameObj;
        burn.sparks = sparks;
        burn.embers = embersObj.Transform;
        burn.length = CordLength;
        return fuse;
    }

    /// <summary>One mesh of several placed parts (rotations and moves only, so the winding holds).</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        int vertices = 0, indices = 0;
        foreach ((Mesh m, _) in parts)
        {
            vertices += m.VertexCount;
            indices += m.Indices.Length;
        }
        var pos = new Vector3[vertices];
        var nrm = new Vector3[vertices];
        var col = new Color[vertices];
        var uv = new Vector2[vertices];
        var idx = new int[indices];
        int v = 0, x = 0;
        foreach ((Mesh m, Matrix4x4 place) in parts)
        {
            for (int k = 0; k < m.VertexCount; k++)
            {
                pos[v + k] = Vector3.Transform(m.Vertices[k], place);
                nrm[v + k] = Vector3.Normalize(Vector3.TransformNormal(m.Normals[k], place));
                col[v + k] = m.Colors[k];
                uv[v + k] = m.UV[k];
            }
            foreach (int i in m.Indices) idx[x++] = i + v;
            v += m.VertexCount;
        }
        var merged = new Mesh(name) { Vertices = pos };
        merged.Normals = nrm;
        merged.Colors = col;
        merged.UV = uv;
        merged.Indices = idx;
        return merged;
    }
}
