using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Course;

/// <summary>
/// A checkpoint: while the character stands in its sphere-shaped trigger volume the HUD offers Continue; pressing it
/// opens this zone's wall and stores the opening for good under <see cref="uniqueID"/>.
/// </summary>
public sealed class FlagZone : BXBehaviour
{
    public Collider invisibleWall = null!;
    public string uniqueID = "";
    private bool _playerInTrigger;
    private SphereCollider? _sphereCollider;
    private Action<States>? _onStateChange;

    public bool PlayerInTrigger => _playerInTrigger;

    protected override void Awake()
    {
        base.Awake();
        game.menuGame.OnContinueZone += UnActiveCollider;
        _sphereCollider = GetComponent<SphereCollider>();
    }

    protected override void Start()
    {
        _onStateChange = OnStateChange;
        game.onStateChange += _onStateChange;
        // A practice run climbs the course from scratch, whatever the climb has opened.
        bool opened = !game.IsPractice && dataManager.GetUnlockFlag(uniqueID);
        invisibleWall.GameObject.SetActive(!opened);
        if (_sphereCollider is not null) _sphereCollider.Enabled = !opened;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GAME is not { } g) return;
        g.menuGame.OnContinueZone -= UnActiveCollider;
        // A zone that is gone hears no further state changes.
        if (_onStateChange is not null) g.onStateChange -= _onStateChange;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        game.menuGame.SetActiveContinueBtn(true);
        _playerInTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        game.menuGame.SetActiveContinueBtn(false);
        _playerInTrigger = false;
    }

    /// <summary>Opens this zone if the character stands in it.</summary>
    public void UnActiveCollider()
    {
        if (!_playerInTrigger) return;
        if (invisibleWall.GameObject.ActiveSelf) GateOpening.Play(invisibleWall.GameObject);
        invisibleWall.GameObject.SetActive(false);
        if (!game.IsPractice) dataManager.SetUnlockFlag(uniqueID, true);
        bxManager.soundManager?.PlayCheckpoint();
    }

    /// <summary>Closes the zone again (wall on, trigger volume on) without touching the stored opening.</summary>
    public void ResetZone()
    {
        invisibleWall.GameObject.SetActive(true);
        if (_sphereCollider is not null) _sphereCollider.Enabled = true;
    }

    public void OnStateChange(States state)
    {
        if (state == States.Home) ResetZone();
    }
}
