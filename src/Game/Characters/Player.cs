using System.Globalization;
using System.Numerics;
using BumperClimb.Game.Course;

namespace BumperClimb.Game.Characters;

/// <summary>
/// The player character's root: registers the character, restores its saved position when the course starts, writes
/// the position out at background and quit and, while it moves, once a second, and spawns a bumper under the
/// character on the HUD button or the B key.
/// </summary>
public sealed class Player : BXBehaviour
{
    /// <summary>Real seconds between two writes of the position file while the character moves.</summary>
    public const float AutoSaveInterval = 1f;

    // Moves smaller than this (a centimetre) are not worth a write.
    private const float MovedSquared = 1e-4f;

    public Transform spawnPoint = null!;
    public GameObject? templateBumper;
    public GameObject? psPoof;

    /// <summary>Thrown over the character when it wins.</summary>
    public GameObject? confetti;

    private static readonly int WON = Animator.StringToHash("Won");

    public PlayerMovement movement { get; private set; } = null!;

    // The position the writer thread turns into text, under its own lock; the text is made only when written.
    private readonly object _savedGate = new();
    private Vector3 _saved;
    private bool _loaded;
    private float _savedAt;
    private Func<string> _renderSaved = null!;
    private SaveFile? _file;

    // The climb's place while a practice run moves the character elsewhere: saves keep it, and it comes back after.
    private Vector3? _held;

    private Vector3 ClimbPosition => _held ?? Transform.Position;

    protected override void Awake()
    {
        base.Awake();
        PLAYER = this;
        movement = GetComponent<PlayerMovement>()!;
        _renderSaved = RenderSaved;
    }

    protected override void Start() => LoadPlayerPosition();

    protected override void Update()
    {
        // In development builds B drops a bumper at every press, as a tool; for players it is the bumper button, with
        // its cooldown, and does nothing while the button is hidden. The gamepad's X is always the button.
        bool key = Input.GetKeyDown(Key.B);
        if (key && Application.IsDevelopmentBuild) SpawnBumper();
        else if (key || Input.GetKeyDown(Key.GamepadX)) game.menuGame.bBumper.Click();
        if (_loaded && Time.RealtimeSinceStartup - _savedAt >= AutoSaveInterval && Vector3.DistanceSquared(ClimbPosition, Saved) > MovedSquared)
            WritePosition();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SavePlayerPosition();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SavePlayerPosition();
    }

    /// <summary>The win: the character turns to the camera and cheers (the animator's "Won" switch) under a burst of confetti.</summary>
    public void Celebrate()
    {
        var toCamera = cam.bxCamera.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() > 1e-4f) movement.SetRotation(Mathf.LookRotation(toCamera, Vector3.UnitY));
        GetComponentInChildren<Animator>()?.SetBool(WON, true);
        if (confetti is not null) Instantiate(confetti, Transform.Position + new Vector3(0f, 3f, 0f), Quaternion.Identity);
    }

    /// <summary>Back to the ordinary poses once the win screen has gone.</summary>
    public void StopCelebrating() => GetComponentInChildren<Animator>()?.SetBool(WON, false);

    /// <summary>Places the character from the position file, or at the spawn point when nothing (sound) was saved.</summary>
    public void LoadPlayerPosition()
    {
        if (SaveManager.TryRead(Host, SaveManager.PATH_PLAYER, RecordJson.FromJson<PositionRecord>, static p => p.IsFinite, out var saved))
            movement.SetPosition(saved.ToVector3());
        else
            movement.SetPosition(spawnPoint.Position);
        Saved = Transform.Position;
        _savedAt = Time.RealtimeSinceStartup;
        _loaded = true;
    }

    /// <summary>Writes the character's position as the whole position file.</summary>
    public void SavePlayerPosition()
    {
        var pos = ClimbPosition;
        WritePosition();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Player position is ({0:F2}, {1:F2}, {2:F2}).", pos.X, pos.Y, pos.Z));
    }

    private Vector3 Saved
    {
        get { lock (_savedGate) return _saved; }
        set { lock (_savedGate) _saved = value; }
    }

    private void WritePosition()
    {
        Saved = ClimbPosition;
        _savedAt = Time.RealtimeSinceStartup;
        (_file ??= SaveManager.Open(Host, SaveManager.PATH_PLAYER)).Write(_renderSaved);
    }

    private string RenderSaved() => RecordJson.ToJson(new PositionRecord(Saved));

    /// <summary>Keeps the character's place on the climb and puts it at the spawn point for a practice run.</summary>
    public void HoldPosition()
    {
        _held ??= Transform.Position;
        movement.SetPosition(spawnPoint.Position);
    }

    /// <summary>Puts the character back where it was on the climb before the practice run.</summary>
    public void ReleasePosition()
    {
        if (_held is not { } held) return;
        _held = null;
        movement.SetPosition(held);
    }

    /// <summary>A puff where the character is and a new bumper one unit straight below it, growing in with a small overshoot.</summary>
    public void SpawnBumper()
    {
        var pos = Transform.Position;
        if (psPoof is not null) Instantiate(psPoof, pos, Quaternion.Identity);
        if (templateBumper is null || BumperManager.Instance is not { } bumpers) return;
        var bumper = Instantiate(templateBumper, pos - Vector3.UnitY, Quaternion.Identity, bumpers.containerBumper);
        bumper.Transform.LocalScale = Vector3.Zero;
        Host.Tweens.Scale(bumper.Transform, Vector3.One, 0.15f).SetEase(Ease.OutBack, 1.70158f);
    }
}
