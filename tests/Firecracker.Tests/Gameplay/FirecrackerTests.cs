using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace Firecracker.Tests.Gameplay;

/// <summary>Notes the moment its element's burst timer runs out (the frame its one particle died).</summary>
public sealed class BurstProbe : Behaviour
{
    public ParticleSystem? timer;
    public double BurstAt = double.NaN;
    private bool _seen;

    protected override void OnLateUpdate()
    {
        if (timer is null || !double.IsNaN(BurstAt)) return;
        if (timer.ParticleCount > 0) _seen = true;
        else if (_seen) BurstAt = Time.TimeAsDouble;
    }
}

/// <summary>The firecracker string: construction, the timeline of a lit string, manual ignition, and the real templates.</summary>
public sealed class FirecrackerTests : GameTest
{
    private const float Frame = 1f / 60f;
    private const double Tolerance = 2 * Frame + 1e-3;
    private const int TestLayer = 9;
    private static readonly Vector3 Anchor = new(0, 2.5f, 0);

    private readonly AudioClip _fuseClip = Clip("fuse", 0.5f);
    private readonly AudioClip _crackleClip = Clip("crackle", 0.5f);
    private readonly AudioClip _bangClip = Clip("bang", 1.5f);

    public FirecrackerTests()
    {
        Host.FrameDelta = Frame;
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 8000)], 1, 8000);

    /// <summary>A plain element: body, hinge at its top, collider, and the burst timer on its first child.</summary>
    private static SceneObject Element(string name, bool collider = true)
    {
        SceneObject e = SceneObject.CreateTemplate(name);
        e.Layer = TestLayer;
        e.AddComponent<RigidBody>();
        HingeJoint j = e.AddComponent<HingeJoint>();
        j.Anchor = new Vector3(0, 0.05f, 0);
        j.Axis = Vector3.UnitZ;
        if (collider) e.AddComponent<SphereCollider>().Radius = 0.05f;
        ParticleSystem timer = new SceneObject("timer", e).AddComponent<ParticleSystem>();
        timer.MaxParticles = 1;
        timer.Looping = false;
        timer.Duration = 0.05f;
        timer.StartSpeed = 0f;
        timer.Emission.RateOverTime = 0f;
        timer.Emission.SetBursts(new ParticleBurst(0f, 1));
        timer.Shape.Enabled = false;
        e.AddComponent<BurstProbe>().timer = timer;
        return e;
    }

    private static SceneObject FuseTemplate()
    {
        SceneObject fuse = SceneObject.CreateTemplate("fuse");
        SceneObject cord = new("cord", fuse);
        cord.AddComponent<ParticleSystem>().StartLifetime = 0.5f;
        SceneObject marker = new("marker", cord);
        marker.SetActive(false);
        ParticleSystem embers = new SceneObject("embers", fuse).AddComponent<ParticleSystem>();
        embers.StartLifetime = 0.5f;
        embers.Shape.Radius = 0.2f;
        return fuse;
    }

    private SceneObject StringTemplate(int n, bool topper = false, bool fuse = true, Action<firecracker>? configure = null)
    {
        Engine.Physics.Physics.IgnoreLayerCollision(TestLayer, TestLayer);
        SceneObject root = SceneObject.CreateTemplate("string");
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        firecracker fc = root.AddComponent<firecracker>();
        fc.segmentObject = Element("segment");
        fc.topperObject = topper ? Element("topper", collider: false) : null;
        fc.fuseObject = fuse ? FuseTemplate() : null;
        fc.fuseCrackerSfx = _fuseClip;
        fc.segmentCrackerSfx = _crackleClip;
        fc.topperCrackerSfx = _bangClip;
        fc.numberOfSegments = n;
        configure?.Invoke(fc);
        return root;
    }

    /// <summary>Instantiates the string at the anchor as the gameplay manager does, between frames.</summary>
    private static firecracker Hang(SceneObject template, Vector3? at = null)
    {
        SceneObject made = SceneObject.Instantiate(template, at ?? Anchor, Quaternion.Identity);
        return made.GetComponent<firecracker>()!;
    }

    private static double BurstAt(firecracker fc, int k) => fc.instantArr![k].GetComponent<BurstProbe>()!.BurstAt;

    private Camera MakeCamera()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9f;
        return cam;
    }

    [Fact]
    public void A_lit_string_of_thirty_follows_the_timeline_from_fuse_to_destruction()
    {
        firecracker fc = Hang(StringTemplate(30));
        double t0 = Host.Runtime.Clock.Now;
        SceneObject fuse = fc.fuseClone!;
        SceneObject top = fc.instantArr![0];
        AudioSource source = fc.GetComponent<AudioSource>()!;
        BurstProbe[] probes = Array.ConvertAll(fc.instantArr, o => o.GetComponent<BurstProbe>()!);
        var done = new List<double>();
        fc.desCallBack.AddListener(() => done.Add(Host.Runtime.Clock.Now - t0));

        Assert.Same(_fuseClip, source.Clip);
        Assert.True(source.Loop);
        Assert.InRange(source.Pitch, 0.9f, 1f);

        double? crackleAt = null, bangAt = null, fuseGoneAt = null, stringGoneAt = null;
        while (Host.Runtime.Clock.Now - t0 < 7.6)
        {
            Host.Step();
            double t = Host.Runtime.Clock.Now - t0;
            if (crackleAt is null && source && source.Clip == _crackleClip) crackleAt = t;
            if (bangAt is null && source && source.Clip == _bangClip) bangAt = t;
            if (fuseGoneAt is null && fuse.IsDestroyed) fuseGoneAt = t;
            if (stringGoneAt is null && top.IsDestroyed) stringGoneAt = t;
        }

        for (int k = 0; k < 30; k++)
        {
            double low = 1.0 + 0.075 * (29 - k);
            Assert.InRange(probes[k].BurstAt - t0, low, low + 0.1 + Tolerance);
        }
        Assert.InRange(probes[29].BurstAt - t0, 1.0, 1.1 + Tolerance);
        Assert.InRange(probes[0].BurstAt - t0, 3.175, 3.275 + Tolerance);
        Assert.InRange(crackleAt!.Value, 1.0, 1.0 + Tolerance);
        Assert.InRange(bangAt!.Value, 3.175, 3.175 + Tolerance);
        Assert.False(source.Loop);
        Assert.Single(done);
        Assert.InRange(done[0], 3.175, 3.175 + Tolerance);
        Assert.InRange(fuseGoneAt!.Value, 2.0, 2.0 + Tolerance);
        Assert.InRange(stringGoneAt!.Value, 7.35, 7.35 + Tolerance);
        Assert.True(fc.IsDestroyed);
        Assert.True(Logged("鞭炮燃放完成，销毁掉"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_elements_hang_a_tenth_apart_below_the_anchor_and_a_topper_adds_its_gap(bool topper)
    {
        firecracker fc = Hang(StringTemplate(3, topper));
        SceneObject[] e = fc.instantArr!;
        float gap = topper ? 0.4f : 0f;

        AssertNear(Anchor, e[0].Transform.Position);
        for (int k = 1; k < 3; k++) AssertNear(Anchor - new Vector3(0, 0.1f * k + gap, 0), e[k].Transform.Position);
        AssertNear(Anchor - new Vector3(0, 0.3f + gap, 0), fc.fuseClone!.Transform.Position);
        Assert.Equal(topper ? "topper" : "segment", e[0].Name.Split(' ')[0]);
        Assert.Same(e[2].Transform, fc.fuseClone.Transform.Parent);
        Assert.Same(e[0].Transform, fc.Transform.Parent);
        Assert.Equal(topper ? new Vector3(0, 0.4f, 0) : Vector3.Zero, fc.topperDistance);

        HingeJoint topJoint = e[0].GetComponent<HingeJoint>()!;
        Assert.Null(topJoint.ConnectedBody);
        AssertNear(Anchor, topJoint.ConnectedAnchor);
        for (int k = 1; k < 3; k++)
        {
            HingeJoint j = e[k].GetComponent<HingeJoint>()!;
            Assert.Same(e[k - 1].GetComponent<RigidBody>(), j.ConnectedBody);
            Assert.True(j.AutoConfigureConnectedAnchor);
        }
    }

    [Fact]
    public void Without_swing_joints_no_element_keeps_physics_positions_use_factor_one_and_the_root_is_still_scaled()
    {
        firecracker fc = Hang(StringTemplate(3, topper: true, configure: f => { f.swingJoints = false; f.scale = 2f; }));
        SceneObject[] e = fc.instantArr!;
        Assert.Equal(new Vector3(2f), e[0].Transform.LocalScale);
        // the offsets are built with factor 1; the root's scale of 2 then doubles them
        AssertNear(Anchor - new Vector3(0, 2 * (0.1f + 0.4f), 0), e[1].Transform.Position);
        AssertNear(Anchor - new Vector3(0, 2 * (0.2f + 0.4f), 0), e[2].Transform.Position);

        Host.Step();
        foreach (SceneObject el in e)
        {
            Assert.Null(el.GetComponent<HingeJoint>());
            Assert.Null(el.GetComponent<RigidBody>());
        }
        Vector3[] before = Array.ConvertAll(e, o => o.Transform.Position);
        Host.StepSeconds(2.5f);
        for (int k = 0; k < e.Length; k++) AssertNear(before[k], e[k].Transform.Position); // nothing pushed them
        Assert.False(double.IsNaN(BurstAt(fc, 0)));
    }

    [Fact]
    public void Each_element_is_pushed_at_its_burst_and_loses_joint_body_and_collider_half_a_second_later()
    {
        firecracker fc = Hang(StringTemplate(4, fuse: false, configure: f => f.swingThrust = 100f));
        double t0 = Host.Runtime.Clock.Now;
        SceneObject bottom = fc.instantArr![3];
        RigidBody body = bottom.GetComponent<RigidBody>()!;
        float Fastest(double until)
        {
            float v = 0;
            while (Host.Runtime.Clock.Now - t0 < until)
            {
                Host.Step();
                v = MathF.Max(v, body.Velocity.Length());
            }
            return v;
        }
        Host.StepSeconds(0.5f); // hung and settled
        float still = Fastest(0.98);
        float pushed = Fastest(1.1); // the bottom's step at 1.0 s
        Assert.True(pushed > still + 1f, $"the bottom should have been pushed: {still} then {pushed}");
        Host.StepSeconds(1.5f - (float)(Host.Runtime.Clock.Now - t0) - 0.05f);
        Assert.NotNull(bottom.GetComponent<HingeJoint>());
        Assert.NotNull(bottom.GetComponent<SphereCollider>());
        Host.StepSeconds(0.1f);
        Assert.Null(bottom.GetComponent<HingeJoint>());
        Assert.Null(bottom.GetComponent<RigidBody>());
        Assert.Null(bottom.GetComponent<SphereCollider>()); // no static body left to drag along under the string
        Assert.NotNull(fc.instantArr[0].GetComponent<HingeJoint>()); // the top still holds until its own step
        Assert.NotNull(fc.instantArr[0].GetComponent<SphereCollider>());
        Assert.Equal(-1, fc.i); // every element has had its step
    }

    [Fact]
    public void A_waiting_string_lit_after_five_seconds_bursts_its_bottom_a_delay_later()
    {
        firecracker fc = Hang(StringTemplate(5, configure: f => f.manualDetonation = true));
        Transform cord = fc.fuseClone!.Transform.GetChild(0);
        Assert.Equal(9001f, fc._detonationDelay);
        Assert.True(cord.GetChild(0).SceneObject.ActiveSelf);
        Host.Step();
        Assert.False(cord.GetComponent<ParticleSystem>()!.IsEmitting);
        Assert.False(fc.fuseClone.Transform.GetChild(1).GetComponent<ParticleSystem>()!.IsEmitting);
        ParticleSystem bottomTimer = fc.instantArr![4].Transform.GetChild(0).GetComponent<ParticleSystem>()!;
        Assert.True(bottomTimer.StartLifetime.ConstantMin >= 9001f);

        Host.StepSeconds(5f);
        Assert.True(double.IsNaN(BurstAt(fc, 4)));
        Assert.False(fc.IsLit);
        Host.PressKey("z");
        Host.Step();
        double litAt = Host.Runtime.Clock.Now;
        Assert.True(fc.IsLit);
        Assert.Equal(1f, fc._detonationDelay);
        Assert.False(cord.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(cord.GetComponent<ParticleSystem>()!.IsPlaying);
        int done = 0;
        fc.desCallBack.AddListener(() => done++);

        Host.StepSeconds(0.5f);
        Host.PressKey("z"); // a second ignition changes nothing
        Host.StepSeconds(3f);
        Assert.InRange(BurstAt(fc, 4) - litAt, 1.0 - Tolerance, 1.1 + Tolerance);
        Assert.InRange(BurstAt(fc, 0) - litAt, 1.3 - Tolerance, 1.4 + Tolerance);
        Assert.Equal(1, done);
        Assert.True(fc.fuseClone.IsDestroyed);
    }

    [Fact]
    public void A_touch_held_on_element_seven_lights_a_waiting_string_once_and_removes_every_collider()
    {
        Camera cam = MakeCamera();
        firecracker fc = Hang(StringTemplate(12, configure: f => f.manualDetonation = true));
        int done = 0;
        fc.desCallBack.AddListener(() => done++);
        Host.StepSeconds(0.5f);

        // a touch beside the string lights nothing
        Host.Runtime.Input.PostPointerDown(new Vector2(30, 900));
        Host.StepFrames(3);
        Host.Runtime.Input.PostPointerUp(new Vector2(30, 900));
        Host.Step();
        Assert.False(fc.IsLit);

        Vector3 screen = cam.WorldToScreenPoint(fc.instantArr![7].Transform.Position);
        Host.Runtime.Input.PostPointerDown(new Vector2(screen.X, screen.Y));
        Host.Step();
        double litAt = Host.Runtime.Clock.Now;
        Assert.True(fc.IsLit);
        Assert.Equal(Camera.Main!.ScreenPointToRay(new Vector2(screen.X, screen.Y)), fc.ray);
        Assert.Same(fc.instantArr[7], fc.hit.SceneObject);
        Host.StepFrames(30); // still held
        foreach (SceneObject e in fc.instantArr) Assert.Null(e.GetComponent<SphereCollider>());
        Assert.False(Engine.Physics.Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out _));

        Host.StepSeconds(3f);
        Host.Runtime.Input.PostPointerUp(new Vector2(screen.X, screen.Y));
        Host.Step();
        Assert.Equal(1, done);
        Assert.InRange(BurstAt(fc, 11) - litAt, 1.0 - Tolerance, 1.1 + Tolerance);
    }

    [Fact]
    public void A_hundred_element_string_is_built_within_the_enable_before_any_frame()
    {
        int frame = Time.FrameCount;
        firecracker fc = Hang(StringTemplate(100, topper: true));
        Assert.Equal(frame, Time.FrameCount);
        Assert.True(fc.IsBuilt);
        Assert.Equal(100, fc.instantArr!.Length);
        Assert.Equal(99, fc.i); // the joint-release routine has already taken up the countdown
        for (int k = 1; k < 100; k++)
        {
            Assert.Same(fc.instantArr[k - 1].Transform, fc.instantArr[k].Transform.Parent);
            Assert.True(fc.instantArr[k].ActiveInHierarchy);
        }
        AssertNear(Anchor - new Vector3(0, 10f + 0.4f, 0), fc.fuseClone!.Transform.Position);
        Assert.Single(AllRoots(), r => r == fc.instantArr[0]);
    }

    [Fact]
    public void A_string_without_a_segment_template_is_not_built_and_logs_why()
    {
        firecracker fc = Hang(StringTemplate(5, configure: f => f.segmentObject = null));
        Assert.False(fc.IsBuilt);
        Assert.Null(fc.instantArr);
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("segment template"));
        Host.StepSeconds(1f);
        Assert.False(fc.IsDestroyed);
    }

    [Fact]
    public void Without_a_sound_source_the_done_event_still_fires_and_a_cleared_event_is_logged()
    {
        SceneObject template = StringTemplate(3);
        SceneObject.Destroy(template.GetComponent<AudioSource>());
        firecracker fc = Hang(template);
        int done = 0;
        fc.desCallBack.AddListener(() => done++);
        Host.StepSeconds(1.3f);
        Assert.Equal(1, done);

        firecracker silent = Hang(StringTemplate(3, configure: f => f.desCallBack = null!));
        Host.StepSeconds(1.3f);
        Assert.True(Logged("call back is null"));
        Assert.True(silent.IsLit);
    }

    [Fact]
    public void The_real_templates_build_burst_and_leave_only_smoke_and_paper_behind()
    {
        EffectLayer layer = EffectLayerScene.Build(MakeCamera());
        FirecrackerTemplates.Set set = FirecrackerTemplates.Build();
        Assert.NotNull(set.String.GetComponent<firecracker>()!.fuseCrackerSfx);
        Assert.NotNull(set.String.GetComponent<firecracker>()!.topperCrackerSfx);
        int rootsBefore = Host.Runtime.ActiveScene.Roots.Count;
        firecracker template = set.String.GetComponent<firecracker>()!;
        template.numberOfSegments = 30;
        firecracker fc = Hang(set.String);
        SceneObject[] e = fc.instantArr!;
        Assert.Equal("Topper", e[0].Name.Split(' ')[0]);

        Host.StepSeconds(0.5f);
        Assert.All(e, o => Assert.True(o.GetComponent<MeshRenderer>()!.Enabled));
        Transform cord = fc.fuseClone!.Transform.GetChild(0);
        Assert.True(cord.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the fuse sparks");
        Assert.InRange(cord.LocalScale.Y, 0.4f, 0.6f); // half burnt after half the delay
        Host.StepSeconds(0.65f); // the bottom has burst
        Assert.False(e[29].GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(e[20].GetComponent<MeshRenderer>()!.Enabled);
        StringBursts bursts = fc.GetComponent<StringBursts>()!;
        Assert.Same(bursts.death, e[29].Transform.GetChild(0).GetComponent<ParticleSystem>()!.SubEmitters.Death);
        Vector3 bottom = e[29].Transform.Position;
        ParticleSystem[] effects = [.. new[] { "Flash", "Sparks" }.Select(n => fc.Transform.Find("Bursts/" + n)!.GetComponent<ParticleSystem>()!),
            layer.smoke!, layer.scraps!];
        Assert.All(effects, effect =>
        {
            Assert.True(effect.ParticleCount > 0, effect.Name);
            Assert.True(Vector3.Distance(bottom, effect.ToWorld(effect.LiveParticles[0].Position)) < 2f, $"{effect.Name} bursts at the bottom");
        });
        Assert.True(e[0].GetComponent<MeshRenderer>()!.Enabled);

        Host.StepSeconds(2.3f);
        for (int k = 1; k < 30; k++) Assert.False(e[k].GetComponent<MeshRenderer>()!.Enabled, $"segment {k}");
        Host.StepSeconds(4.1f);
        Assert.True(e[0].IsDestroyed);
        Assert.True(fc.IsDestroyed);
        Assert.Equal(rootsBefore, Host.Runtime.ActiveScene.Roots.Count);

        // a second after the string is gone its smoke still hangs in the air and its paper lies on the ground
        Host.StepSeconds(1f);
        Assert.True(layer.smoke!.ParticleCount > 10, $"{layer.smoke.ParticleCount} puffs of smoke");
        float ground = -9f + EffectLayer.GroundMargin;
        int lying = layer.scraps!.LiveParticles.ToArray().Count(p =>
            p.Position.Y >= ground && p.Position.Y <= ground + EffectLayer.GroundSpread && p.Position.Y == layer.scraps.Floor.GroundOf(p.RandomSeed)
            && p.Velocity == Vector3.Zero);
        Assert.True(lying > 100, $"{lying} of {layer.scraps.ParticleCount} scraps lie on the ground");
        Host.StepSeconds(10f);
        Assert.Equal(0, layer.smoke.ParticleCount + layer.scraps.ParticleCount);
    }

    [Fact]
    public void The_shared_burst_effects_of_a_hundred_segments_never_run_out_of_room()
    {
        Host.FrameDelta = 1f / 30f;
        FirecrackerTemplates.Set set = FirecrackerTemplates.Build();
        set.String.GetComponent<firecracker>()!.numberOfSegments = 100;
        EffectLayer layer = EffectLayerScene.Build(MakeCamera());
        firecracker fc = Hang(set.String);
        ParticleSystem[] effects = [.. fc.Transform.Find("Bursts")!.SceneObject.GetComponentsInChildren<ParticleSystem>(), layer.smoke!, layer.scraps!];
        Assert.Equal(4, effects.Length);
        var peak = new int[effects.Length];
        while (!fc.IsDestroyed)
        {
            Host.Step();
            for (int k = 0; k < effects.Length; k++)
                if (!effects[k].IsDestroyed) peak[k] = Math.Max(peak[k], effects[k].ParticleCount);
        }
        for (int k = 0; k < effects.Length; k++)
        {
            Assert.True(peak[k] > 0, $"{effects[k].Name} never burst");
            Assert.True(peak[k] < effects[k].MaxParticles, $"{effects[k].Name} filled up: {peak[k]} of {effects[k].MaxParticles}");
        }
    }

    [Fact]
    public void The_string_lab_lights_strings_of_each_size_and_hangs_one_that_waits()
    {
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(StringLab.SceneName);
        StringLabController lab = SceneObject.FindFirst<StringLabController>()!;
        Assert.NotNull(Camera.Main);

        Host.PressKey("1");
        Host.Step();
        Assert.True(Logged("string-lab: lit 30"));
        Assert.Equal(30, lab.Current!.instantArr!.Length);
        Assert.True(lab.Current.IsLit);
        Assert.Equal(Vector3.Zero, lab.Current.Transform.Parent!.LocalEulerAngles);

        Host.PressKey("m");
        Host.Step();
        Assert.True(Logged("string-lab: waiting 100"));
        Assert.False(lab.Current!.IsLit);
        Host.StepSeconds(3.3f);
        Assert.True(Logged("string-lab: done 30"));
        Transform cord = lab.Current.fuseClone!.Transform.GetChild(0);
        Assert.Equal(1f, cord.LocalScale.Y); // a waiting fuse does not burn
        Assert.True(cord.GetChild(0).SceneObject.ActiveInHierarchy, "the waiting marker shows");
        Host.PressKey("z");
        Host.Step();
        Assert.True(lab.Current.IsLit);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
