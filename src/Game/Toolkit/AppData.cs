/*
 * Carries one session's upload as plain public fields, which the caller fills before a
 * JsonRecordWriter is handed to WriteJson; nothing here checks or fills in a value.
 */
namespace BraxCorp.GameUtils;

/// <summary>The document sent at each session end: the device and game descriptors with the current session.</summary>
public sealed class AppData : IJsonRecord
{
    /// <summary>
    /// Text fields and the session start as null and numbers as 0, so a descriptor nobody set
    /// reaches the writer as that default: an unset device_memory_size is passed on as 0.
    /// </summary>
    public string? device_key;
    public int device_platform;
    public string? device_advertising_id;
    public string? device_model;
    public string? device_os_version;
    public int device_memory_size;
    public int device_processor_count;
    public int device_processor_frequency;
    public string? device_processor_type;
    public string? game_key;
    public string? game_version;
    public string? game_ab_testing;
    public string? sdk_version;
    public SessionData? session;

    /// <summary>
    /// Explicitly implemented, so it can be called only through an IJsonRecord reference. Keys are
    /// literals, not taken from the field names: renaming a field leaves its key unchanged, and a
    /// new field is left out until it gets its own call here.
    /// </summary>
    void IJsonRecord.WriteJson(JsonRecordWriter json)
    {
        json.Field("device_key", device_key);
        json.Field("device_platform", device_platform);
        json.Field("device_advertising_id", device_advertising_id);
        json.Field("device_model", device_model);
        json.Field("device_os_version", device_os_version);
        json.Field("device_memory_size", device_memory_size);
        json.Field("device_processor_count", device_processor_count);
        json.Field("device_processor_frequency", device_processor_frequency);
        json.Field("device_processor_type", device_processor_type);
        json.Field("game_key", game_key);
        json.Field("game_version", game_version);
        json.Field("game_ab_testing", game_ab_testing);
        json.Field("sdk_version", sdk_version);
        json.Field("session", session);
    }
}
