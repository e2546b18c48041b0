using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace Firecracker;

#pragma warning disable CS8981 // the game's scenes know this component by its lower-case name

/// <summary>
/// A hanging string of firecrackers made from templates: an optional topper (element 0), segments, and a fuse under the bottom
/// element. The string builds itself each time the component is enabled, hangs and sways on hinge joints, and bursts element by
/// element from the bottom up when each element's burst timer (the one particle of the particle system on the element's first
/// child) runs out. Lit at once, or, with <see cref="manualDetonation"/>, by <see cref="detonationKey"/> or a touch on the string.
/// When the final bang sounds it raises <see cref="desCallBack"/>; with <see cref="selfDestruction"/> it then removes itself.
/// <para>
/// After construction this object sits under element 0, so destroying element 0 destroys the whole string. Lighting a string that
/// is already lit does nothing: the timers, routines and sounds of one string run once.
/// </para>
/// </summary>
public class firecracker : Behaviour
{
    /// <summary>How far ahead the burst timers of a waiting string are held.</summary>
    private const float ManualHold = 9000f;

    public SceneObject[]? instantArr;
    public SceneObject? fuseObject;
    public SceneObject? fuseClone;
    public SceneObject? segmentObject;
    public SceneObject? topperObject;
    public int numberOfSegments = 20;
    public Vector3 segmentsDistance = new(0, 0.1f, 0);
    public Vector3 topperDistance = new(0, 0.4f, 0);
    public float scale = 1f;
    public float detonationDelay = 1f;
    public float _detonationDelay;
    public bool manualDetonation;
    public string detonationKey = "z";
    public float blastInterval = 0.075f;
    public bool swingJoints = true;
    public float swingThrust = 20f;
    public float disablePhysicsDelay = 0.5f;
    public bool selfDestruction = true;
    public float destructionDelay = 4f;
    public bool playSfx = true;
    public AudioClip? fuseCrackerSfx;
    public AudioClip? segmentCrackerSfx;
    public AudioClip? topperCrackerSfx;
    public HingeJoint? hjc;
    public int i;
    public AudioSource? source;
    public Particle[]? m_Particles;
    public float _t;
    public RaycastHit hit;
    public Ray ray;
    public VoidEvent desCallBack = new();

    [NotCloned] private bool _lit;
    [NotCloned] private bool _built;

    /// <summary>The string has been lit (at once or by the player); a waiting string is built but not lit.</summary>
    public bool IsLit => _lit;

    /// <summary>The string was built by the last enable (a segment template and at least one element are needed).</summary>
    public bool IsBuilt => _built;

    protected override void OnEnable() => Build();

    private void Build()
    {
        _built = false;
        _lit = false;
        int n = numberOfSegments;
        _detonationDelay = detonationDelay;
        if (manualDetonation) _detonationDelay += ManualHold;
        if (!topperObject) topperDistance = Vector3.Zero;
        float s = swingJoints ? scale : 1f;
        if (!segmentObject || n < 1)
        {
            Log.Error($"firecracker '{Name}' cannot be built: it needs a segment template and at least one element (has {n})");
            return;
        }

        if (fuseObject) BuildFuse();

        instantArr = new SceneObject[n];
        if (topperObject)
        {
            instantArr[0] = Instantiate(topperObject!);
            SetBurstTimer(0, n);
            if (!swingJoints) RemovePhysics(instantArr[0]);
        }

        for (i = 0; i < n; i++)
        {
            if (!topperObject || i > 0) instantArr[i] = Instantiate(segmentObject!);
            SceneObject element = instantArr[i];
            if (!topperObject || i > 0) SetBurstTimer(i, n);
            if (swingJoints)
            {
                hjc = element.GetComponent<HingeJoint>();
                if (hjc) hjc!.AutoConfigureConnectedAnchor = false;
            }
            else
            {
                RemovePhysics(element);
            }

            if (i > 0)
            {
                element.Transform.SetParent(instantArr[i - 1].Transform, worldPositionStays: true);
                element.Transform.Position += (-i * segmentsDistance - topperDistance) * s;
                if (swingJoints && hjc)
                {
                    hjc!.ConnectedBody = instantArr[i - 1].GetComponent<RigidBody>();
                    hjc.AutoConfigureConnectedAnchor = true;
                }
            }
        }

        if (fuseClone)
        {
            fuseClone!.Transform.SetParent(instantArr[n - 1].Transform, worldPositionStays: true);
            fuseClone.Transform.Position += (-i * segmentsDistance - topperDistance) * s;
        }

        Vector3 anchor = Transform.Position;
        if (swingJoints && instantArr[0].GetComponent<HingeJoint>() is { } top) top.ConnectedAnchor = anchor;
        instantArr[0].Transform.Position = anchor;
        Transform.SetParent(instantArr[0].Transform, worldPositionStays: true);
        instantArr[0].Transform.LocalScale *= scale;
        _built = true;

        if (manualDetonation)
        {
            // the wait runs every physics step, and only while the string waits: a lit string has nothing to do in a step
            ManualIgnition wait = GetComponent<ManualIgnition>() ?? SceneObject.AddComponent<ManualIgnition>();
            wait.String = this;
            wait.Enabled = true;
            return;
        }
        Ignite();
    }

    private void BuildFuse()
    {
        fuseClone = Instantiate(fuseObject!);
        Transform fuse = fuseClone.Transform;
        if (fuse.ChildCount < 2)
        {
            Log.Error($"firecracker '{Name}': the fuse template needs two children with particle systems");
            return;
        }
        Transform cord = fuse.GetChild(0);
        Vector3 fs = fuse.LocalScale;
        cord.LocalScale = new Vector3(fs.X, fs.Y * detonationDelay, fs.Z);
        ParticleSystem? sparks = cord.GetComponent<ParticleSystem>();
        ParticleSystem? embers = fuse.GetChild(1).GetComponent<ParticleSystem>();
        if (sparks) sparks!.StartLifetimeMultiplier = sparks.StartLifetimeMultiplier * detonationDelay + 0.4f;
        if (embers)
        {
            embers!.StartLifetimeMultiplier *= detonationDelay;
            embers.Shape.Radius *= detonationDelay;
        }
        if (manualDetonation)
        {
            sparks?.Stop();
            embers?.Stop();
            WaitingMarker()?.SetActive(true);
        }
        else
        {
            Destroy(fuseClone, detonationDelay + 1f);
        }
    }

    private SceneObject? WaitingMarker()
    {
        if (fuseClone is not { } fuse || fuse.Transform.ChildCount == 0) return null;
        Transform cord = fuse.Transform.GetChild(0);
        return cord.ChildCount > 0 ? cord.GetChild(0).SceneObject : null;
    }

    private ParticleSystem? TimerOf(int index)
    {
        SceneObject? element = instantArr is { } arr && index < arr.Length ? arr[index] : null;
        if (element is null || element.Transform.ChildCount == 0) return null;
        return element.Transform.GetChild(0).GetComponent<ParticleSystem>();
    }

    /// <summary>Element k's timer runs out between T and T + 0.1 r seconds, T = delay + interval × (n − k − 1).</summary>
    private void SetBurstTimer(int index, int n)
    {
        ParticleSystem? timer = TimerOf(index);
        if (timer is null)
        {
            Log.Error($"firecracker '{Name}': element {index} has no burst timer (a particle system on its first child)");
            return;
        }
        float t = _detonationDelay + blastInterval * (n - index - 1);
        timer.StartLifetime = new MinMaxCurve(t, t + 0.1f * Rand.Value);
    }

    private static void RemovePhysics(SceneObject element)
    {
        if (element.GetComponent<HingeJoint>() is not { } joint) return;
        Destroy(joint);
        Destroy(element.GetComponent<RigidBody>());
    }

    private void Ignite()
    {
        _lit = true;
        if (swingJoints)
        {
            StartRoutine(destroyHJRB());
            StartRoutine(swing());
        }
        if (playSfx)
        {
            source = GetComponent<AudioSource>();
            if (source) source!.Pitch = Rand.Range(0.9f, 1f);
            StartRoutine(sfxFuse());
            StartRoutine(sfxSegment());
            StartRoutine(sfxTopper());
        }
        if (selfDestruction) destroyObject();
    }

    /// <summary>Every physics step while the string waits: the key or a touch on an element lights it.</summary>
    internal void WaitForIgnition()
    {
        if (!manualDetonation || !_built) return;
        _t += Time.DeltaTime;
        if (Input.GetKeyDown(detonationKey)) detonate();
        // a press that went down and up within one frame (a quick click) counts as held for that frame
        bool pressed = Input.PointerHeld || Input.PointerDown;
        if (!pressed || instantArr is null || Camera.Main is not { } cam) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out hit)) return;
        SceneObject touched = hit.SceneObject;
        for (int k = 0; k < instantArr.Length; k++)
        {
            if (!ReferenceEquals(instantArr[k], touched)) continue;
            detonate();
            foreach (SceneObject element in instantArr)
                if (element) Destroy(element.GetComponent<SphereCollider>());
            return;
        }
    }

    /// <summary>Lights a waiting string: the fuse starts and the burst timers restart from now. A second call does nothing.</summary>
    private void detonate()
    {
        if (_lit || !_built || instantArr is null) return;
        if (GetComponent<ManualIgnition>() is { } wait) wait.Enabled = false;
        _detonationDelay = detonationDelay;
        if (fuseObject && fuseClone)
        {
            Transform fuse = fuseClone!.Transform;
            if (fuse.ChildCount > 0) fuse.GetChild(0).GetComponent<ParticleSystem>()?.Play();
            if (fuse.ChildCount > 1) fuse.GetChild(1).GetComponent<ParticleSystem>()?.Play();
            WaitingMarker()?.SetActive(false);
            Destroy(fuseClone, detonationDelay + 1f);
        }
        for (i = 0; i < instantArr.Length; i++)
        {
            ParticleSystem? timer = TimerOf(i);
            if (timer is null) continue;
            if (m_Particles is null || m_Particles.Length < timer.MaxParticles) m_Particles = new Particle[timer.MaxParticles];
            int count = timer.GetParticles(m_Particles);
            for (int p = 0; p < count; p++) m_Particles[p].RemainingLifetime -= ManualHold - _t;
            timer.SetParticles(m_Particles, count);
        }
        Ignite();
    }

    /// <summary>
    /// From the bottom up, one element per blast interval: each loses its joint, body and touch collider a little after its burst
    /// (a lit string takes no more touches, and a collider left behind would be a static body dragged along every step).
    /// </summary>
    private IEnumerator destroyHJRB()
    {
        i = instantArr!.Length - 1;
        yield return Wait.Seconds(_detonationDelay);
        WaitSeconds interval = Wait.Seconds(blastInterval);
        while (i >= 0)
        {
            SceneObject element = instantArr[i];
            if (element)
            {
                Destroy(element.GetComponent<HingeJoint>(), disablePhysicsDelay);
                Destroy(element.GetComponent<RigidBody>(), disablePhysicsDelay);
                Destroy(element.GetComponent<SphereCollider>(), disablePhysicsDelay);
            }
            yield return interval;
            i--;
        }
    }

    /// <summary>Pushes each element as it bursts, following the countdown of <see cref="destroyHJRB"/>.</summary>
    private IEnumerator swing()
    {
        yield return Wait.Seconds(_detonationDelay);
        WaitSeconds interval = Wait.Seconds(blastInterval);
        while (i >= 0)
        {
            if (instantArr![i] is { } element && element && element.GetComponent<RigidBody>() is { } body)
            {
                float x = (Rand.Value - 0.5f) * swingThrust;
                float y = (Rand.Value - 0.5f) * swingThrust;
                float z = (Rand.Value - 0.5f) * swingThrust;
                body.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
            }
            yield return interval;
        }
    }

    private IEnumerator sfxFuse()
    {
        PlayClip(fuseCrackerSfx, loop: true);
        yield break;
    }

    private IEnumerator sfxSegment()
    {
        yield return Wait.Seconds(detonationDelay);
        PlayClip(segmentCrackerSfx, loop: true);
    }

    private IEnumerator sfxTopper()
    {
        yield return Wait.Seconds(detonationDelay + blastInterval * (numberOfSegments - 1));
        PlayClip(topperCrackerSfx, loop: false);
        TriggerDesCallBack();
    }

    private void PlayClip(AudioClip? clip, bool loop)
    {
        if (!source || clip is null) return;
        source!.Clip = clip;
        source.Loop = loop;
        source.Play();
    }

    private void TriggerDesCallBack()
    {
        Log.Info("鞭炮燃放完成，销毁掉");
        if (desCallBack is not null) desCallBack.Invoke();
        else Log.Info("call back is null");
    }

    private void destroyObject()
    {
        if (instantArr is not { Length: > 0 } arr) return;
        Destroy(arr[0], destructionDelay + 0.1f + _detonationDelay + blastInterval * arr.Length);
    }
}
