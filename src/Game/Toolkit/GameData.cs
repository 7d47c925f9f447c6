namespace BraxCorp.GameUtils;

/// <summary>One game of an analytics session: the level, the score it ended with, how it ended and how long it took.</summary>
public sealed class GameData : IJsonRecord
{
    public int level;
    public float score;
    public string? status;
    public int playtime;

    void IJsonRecord.WriteJson(JsonRecordWriter json)
    {
        json.Field("level", level);
        json.Field("score", score);
        json.Field("status", status);
        json.Field("playtime", playtime);
    }
}
