using System.Numerics;

namespace BumperClimb.Engine.Animation;

/// <summary>
/// A low-poly figure built from mesh renderers (body, big head with a face, arms, legs) and posed procedurally from
/// the animator on the same object: a state named Idle, Run, Jump, Fall, Land or Cheer (any letter case) takes that
/// pose, others stand idle. The figure stands on this object's origin facing +z, about 2.2 units tall; it blends
/// between poses over each transition's duration, from wherever the figure was, so an interrupted blend never jumps.
/// Every copy (the player, a ghost) is built by this one component, so they all look and move alike.
/// </summary>
public sealed partial class CharacterRig : Behaviour
{
    /// <summary>Height of the hips above the feet.</summary>
    internal const float LegLength = 0.9f;

    /// <summary>Torso and sleeves.</summary>
    public Color bodyColor = new(0.16f, 0.56f, 0.98f);

    /// <summary>Head and hands.</summary>
    public Color skinColor = new(1f, 0.8f, 0.62f);

    public Color legColor = new(0.2f, 0.24f, 0.45f);

    /// <summary>Pupils, mouth and shoes.</summary>
    public Color detailColor = new(0.12f, 0.12f, 0.16f);

    /// <summary>The whites of the eyes.</summary>
    public Color eyeColor = new(1f, 1f, 1f);

    /// <summary>Hair and eyebrows.</summary>
    public Color hairColor = new(0.36f, 0.2f, 0.12f);

    public Color cheekColor = new(1f, 0.55f, 0.55f);

    /// <summary>The animator's float parameter that stretches the run from a trot (low) to a sprint (1 and above).</summary>
    public string strideParameter = "Speed";

    private Transform? _hips;
    private Transform? _body;
    private Transform? _head;
    private Transform? _armL;
    private Transform? _armR;
    private Transform? _legL;
    private Transform? _legR;
    private CharacterPose _shown = CharacterPose.For(CharacterPoseKind.Idle, 0f, 0f);
    private CharacterPose _blendFrom;
    private int _seenTransitions = -1;
    private AnimatorGraph? _mappedGraph;
    private CharacterPoseKind[] _kinds = [];
    private int _strideId;
    private float _ownBlend = 1f;

    /// <summary>How long a figure posed through <see cref="Pose"/> takes to blend into a new kind of pose, in seconds of game time.</summary>
    public float blendSeconds = 0.12f;

    /// <summary>The kind of the figure's last pose (the animator's, or one given to <see cref="Pose"/>); with <see cref="PosePhase"/> and <see cref="PoseStride"/> it is enough to replay the figure.</summary>
    public CharacterPoseKind PoseKind { get; private set; }

    /// <summary>Where in its cycle (loops) or course (one-shots) the last pose was, 0..1.</summary>
    public float PosePhase { get; private set; }

    /// <summary>The run's stretch from a trot to a sprint at the last pose.</summary>
    public float PoseStride { get; private set; }

    protected internal override void Awake()
    {
        _strideId = Animator.StringToHash(strideParameter);
        Build();
        Apply(_shown);
    }

    protected internal override void OnEnable() => GetComponent<Animator>()?.AttachRig(this);

    // The dust plays at two sizes; its room is made now rather than at the first landing.
    protected internal override void Start() => dust?.Reserve(Math.Max(dustPerStep, dustPerLanding));

    /// <summary>Poses the figure from the animator's state; the animator calls it after its own frame step.</summary>
    internal void ApplyPose(Animator animator)
    {
        var graph = animator.Graph;
        int state = animator.StateIndex;
        if (graph is null || state < 0) return;
        if (!ReferenceEquals(graph, _mappedGraph)) Map(graph);
        if (animator.TransitionCount != _seenTransitions)
        {
            _seenTransitions = animator.TransitionCount;
            _blendFrom = _shown;
        }
        Show(_kinds[state], animator.NormalizedTime, animator.FloatOr(_strideId, 1f), animator.TransitionProgress);
    }

    /// <summary>
    /// Poses a figure that has no animator (a replay of a recorded run); a new kind blends in over
    /// <see cref="blendSeconds"/> of game time, so it pauses with the game.
    /// </summary>
    public void Pose(CharacterPoseKind kind, float phase, float stride)
    {
        if (kind != PoseKind)
        {
            _blendFrom = _shown;
            _ownBlend = 0f;
        }
        else if (_ownBlend < 1f)
        {
            _ownBlend = blendSeconds > 0f ? Math.Min(1f, _ownBlend + Time.DeltaTime / blendSeconds) : 1f;
        }

        Show(kind, phase, stride, _ownBlend);
    }

    private void Show(CharacterPoseKind kind, float phase, float stride, float progress)
    {
        (PoseKind, PosePhase, PoseStride) = (kind, phase, stride);
        var target = CharacterPose.For(kind, phase, stride);
        float blend = CharacterPose.Smooth(progress);
        _shown = blend >= 1f ? target : CharacterPose.Lerp(_blendFrom, target, blend);
        float dt = Time.DeltaTime;
        UpdateEffects(kind, phase, dt);
        Blink(dt);
        Apply(_shown);
    }

    private void Map(AnimatorGraph graph)
    {
        _mappedGraph = graph;
        _kinds = new CharacterPoseKind[graph.States.Length];
        for (int i = 0; i < _kinds.Length; i++)
            _kinds[i] = Enum.TryParse<CharacterPoseKind>(graph.States[i].Name, ignoreCase: true, out var kind) ? kind : CharacterPoseKind.Idle;
    }

    private void Apply(in CharacterPose p)
    {
        if (_hips is null) return;
        float squash = Math.Max(0.2f, p.Squash * _stretch);
        float wide = 1f / MathF.Sqrt(squash);
        // Scaling about the hips would lift the feet; moving the hips down with it keeps them on the ground.
        _hips.LocalPosition = new Vector3(0f, LegLength * squash + p.Lift, 0f);
        _hips.LocalScale = new Vector3(wide, squash, wide);
        _body!.LocalRotation = Mathf.Euler(p.BodyPitch, p.BodyYaw, 0f);
        _head!.LocalRotation = Mathf.Euler(p.HeadPitch, 0f, 0f);
        // A hanging limb swings forward under a negative turn about x; the left side spreads under a negative turn about z.
        _armL!.LocalRotation = Mathf.Euler(-p.ArmLSwing, 0f, -p.ArmLSpread);
        _armR!.LocalRotation = Mathf.Euler(-p.ArmRSwing, 0f, p.ArmRSpread);
        _legL!.LocalRotation = Mathf.Euler(-p.LegLSwing, 0f, -p.LegSpread);
        _legR!.LocalRotation = Mathf.Euler(-p.LegRSwing, 0f, p.LegSpread);
    }

    // Each limb's object sits at its joint, with the mesh hanging from it, so turning the object swings the limb.
    private void Build()
    {
        _hips = Part("Hips", Transform, new Vector3(0f, LegLength, 0f));
        _body = Part("Body", _hips, Vector3.Zero, MeshKind.Box, bodyColor, new Vector3(0.6f, 0.7f, 0.36f), new Vector3(0f, 0.36f, 0f));
        // A head nearly as wide as the shoulders reads as a character, not a mannequin, at a few dozen pixels tall.
        _head = Part("Head", _body, new Vector3(0f, 0.66f, 0f), MeshKind.Sphere, skinColor, new Vector3(0.7f, 0.66f, 0.64f), new Vector3(0f, 0.32f, 0f));
        BuildFace(_head);
        _armL = Limb("ArmL", _body, new Vector3(-0.39f, 0.64f, 0f), 0.16f, 0.56f, bodyColor, "HandL", MeshKind.Sphere, skinColor, new Vector3(0.18f, 0.18f, 0.18f), Vector3.Zero);
        _armR = Limb("ArmR", _body, new Vector3(0.39f, 0.64f, 0f), 0.16f, 0.56f, bodyColor, "HandR", MeshKind.Sphere, skinColor, new Vector3(0.18f, 0.18f, 0.18f), Vector3.Zero);
        _legL = Limb("LegL", _hips, new Vector3(-0.16f, 0f, 0f), 0.22f, 0.84f, legColor, "FootL", MeshKind.Box, detailColor, new Vector3(0.22f, 0.1f, 0.34f), new Vector3(0f, -0.01f, 0.06f));
        _legR = Limb("LegR", _hips, new Vector3(0.16f, 0f, 0f), 0.22f, 0.84f, legColor, "FootR", MeshKind.Box, detailColor, new Vector3(0.22f, 0.1f, 0.34f), new Vector3(0f, -0.01f, 0.06f));
    }

    private Transform Limb(string name, Transform parent, Vector3 joint, float thickness, float length, Color color,
        string endName, MeshKind endMesh, Color endColor, Vector3 endSize, Vector3 endOffset)
    {
        var limb = Part(name, parent, joint, MeshKind.Capsule, color, new Vector3(thickness, length, thickness), new Vector3(0f, -length / 2f, 0f));
        Part(endName, limb, new Vector3(0f, -length, 0f), endMesh, endColor, endSize, endOffset);
        return limb;
    }

    private Transform Part(string name, Transform parent, Vector3 position)
    {
        var t = Host.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    private Transform Part(string name, Transform parent, Vector3 position, MeshKind mesh, Color color, Vector3 size, Vector3 offset)
    {
        var t = Part(name, parent, position);
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.size = size;
        r.offset = offset;
        return t;
    }
}
