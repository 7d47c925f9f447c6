namespace BraxCorp.GameUtils;

/// <summary>One paid ad impression, as the advertising service reads it from the mediation SDK's revenue notice.</summary>
public sealed class AdData : IJsonRecord
{
    public float revenue;
    public string? country_code;
    public string? network_name;
    public string? ad_unit_id;
    public string? network_placement;
    public string? placement;
    public string? creative_id;

    void IJsonRecord.WriteJson(JsonRecordWriter json)
    {
        json.Field("revenue", revenue);
        json.Field("country_code", country_code);
        json.Field("network_name", network_name);
        json.Field("ad_unit_id", ad_unit_id);
        json.Field("network_placement", network_placement);
        json.Field("placement", placement);
        json.Field("creative_id", creative_id);
    }
}
