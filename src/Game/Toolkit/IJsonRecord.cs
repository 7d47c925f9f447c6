namespace BraxCorp.GameUtils;

/// <summary>A record of the analytics document that writes its own fields, in declaration order.</summary>
internal interface IJsonRecord
{
    void WriteJson(JsonRecordWriter json);
}
