using System.Globalization;

namespace BumperClimb.Game.Foundation;

/// <summary>The game's persisted values (level, run timer, opened checkpoints, player name, character) and its save signal.</summary>
public sealed class DataManager : ADataManager
{
    public const string PSEUDO = "PSEUDO";
    public const string LEVEL = "LEVEL";
    public const string NUMCHARACTER = "NUMCHARACTER";
    public const string FLAG_UNLOCK = "FLAG_UNLOCK_";
    public const int DEFAULT_LEVEL = 1;
    private const string TIMER = "TIMER";
    private const string GHOST = "GHOST";

    public DataManager() : base("", 1) { }

    /// <summary>Raised when the app goes to the background and when it quits.</summary>
    public event Action? onSave;

    protected override void Awake()
    {
        base.Awake();
        DATAMANAGER = this;
    }

    public int GetLevel() => GetInt(LEVEL, DEFAULT_LEVEL);

    public int NextLevel()
    {
        int level = GetLevel() + 1;
        SetInt(LEVEL, level);
        return level;
    }

    public int PrevLevel()
    {
        int level = Math.Max(DEFAULT_LEVEL, GetLevel() - 1);
        SetInt(LEVEL, level);
        return level;
    }

    public float GetTimer() => GetFloat(TIMER, 0f);

    public void SetTimer(float num) => SetFloat(TIMER, num);

    /// <summary>Whether the ghost of the course's best run is shown; on unless the player turned it off.</summary>
    public bool GetGhost() => GetBool(GHOST, true);

    public void SetGhost(bool on) => SetBool(GHOST, on);

    public void SetUnlockFlag(string id, bool b) => SetBool(FLAG_UNLOCK + id, b);

    public bool GetUnlockFlag(string id) => GetBool(FLAG_UNLOCK + id, false);

    public string GetPseudo() => GetString(PSEUDO, "Player");

    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => GetInt(NUMCHARACTER, -1);

    public void SetNumCharacter(int num) => SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => SetInt(NUMCHARACTER + num.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>Whether character <paramref name="num"/> is unlocked; character 0 is always unlocked by asking.</summary>
    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return GetInt(NUMCHARACTER + num.ToString(CultureInfo.InvariantCulture), 0) == 1;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit()
    {
        Save();
        base.OnApplicationQuit();
    }

    private void Save() => onSave?.Invoke();
}
