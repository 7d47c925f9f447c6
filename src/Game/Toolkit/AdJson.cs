namespace BraxCorp.GameUtils;

/// <summary>The games API's record of one promoted game, as the cross-promotion box reads it.</summary>
public sealed class AdJson
{
    public string? game_key;
    public int game_id;
    public int video_id;
    public int device_id;
    public string? link;
    public string? video;
    public string? name;
}
