namespace BumperClimb.Engine.Content;

/// <summary>Base of designer-authored data assets, stored as {"asset": TYPE, "values": {FIELD: VALUE}} files.</summary>
public abstract class DataAsset
{
    /// <summary>The resource's own name (its file name without extension).</summary>
    public string AssetName { get; internal set; } = "";
}
