using System.Globalization;
using System.Text;

namespace BraxCorp.GameUtils;

/// <summary>
/// Writes the analytics documents as compact JSON in the one form the games API reads: each record's fields in
/// declaration order, nulls written rather than left out, ints as integers and floats always with a decimal point.
/// </summary>
internal sealed class JsonRecordWriter
{
    private readonly StringBuilder _text = new(1024);
    private bool _first = true;

    /// <summary>The JSON text of <paramref name="record"/>, or "null".</summary>
    public static string Write(IJsonRecord? record)
    {
        var json = new JsonRecordWriter();
        json.Record(record);
        return json._text.ToString();
    }

    public void Field(string name, string? value)
    {
        Name(name);
        String(value);
    }

    public void Field(string name, int value)
    {
        Name(name);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    public void Field(string name, bool value)
    {
        Name(name);
        _text.Append(value ? "true" : "false");
    }

    public void Field(string name, float value)
    {
        Name(name);
        _text.Append(FormatFloat(value));
    }

    public void Field(string name, IJsonRecord? value)
    {
        Name(name);
        Record(value);
    }

    public void Field<T>(string name, List<T>? list) where T : IJsonRecord
    {
        Name(name);
        if (list is null)
        {
            _text.Append("null");
            return;
        }
        _text.Append('[');
        _first = true;
        foreach (var item in list)
        {
            Separate();
            Record(item);
        }
        _text.Append(']');
        _first = false;
    }

    public void Field(string name, OrderedDictionary<string, int>? map)
    {
        Name(name);
        if (map is null)
        {
            _text.Append("null");
            return;
        }
        _text.Append('{');
        _first = true;
        foreach (var (key, value) in map) Field(key, value);
        _text.Append('}');
        _first = false;
    }

    /// <summary>The shortest text that reads back as the same float, with ".0" added where it would have no decimal point (1 is "1.0", 1E-05 is "1.0E-05").</summary>
    /// <remarks>JSON has no NaN or infinity, and one such value would get the whole session refused, so they are written as 0.0.</remarks>
    internal static string FormatFloat(float value)
    {
        if (!float.IsFinite(value)) return "0.0";
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        int exponent = text.IndexOf('E', StringComparison.Ordinal);
        var mantissa = exponent < 0 ? text : text[..exponent];
        if (mantissa.Contains('.', StringComparison.Ordinal)) return text;
        return exponent < 0 ? text + ".0" : mantissa + ".0" + text[exponent..];
    }

    private void Record(IJsonRecord? record)
    {
        if (record is null)
        {
            _text.Append("null");
            return;
        }
        _text.Append('{');
        _first = true;
        record.WriteJson(this);
        _text.Append('}');
        _first = false;
    }

    private void Name(string name)
    {
        Separate();
        String(name);
        _text.Append(':');
    }

    private void Separate()
    {
        if (!_first) _text.Append(',');
        _first = false;
    }

    private void String(string? value)
    {
        if (value is null)
        {
            _text.Append("null");
            return;
        }
        _text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': _text.Append("\\\""); break;
                case '\\': _text.Append("\\\\"); break;
                case '\n': _text.Append("\\n"); break;
                case '\r': _text.Append("\\r"); break;
                case '\t': _text.Append("\\t"); break;
                case '\b': _text.Append("\\b"); break;
                case '\f': _text.Append("\\f"); break;
                default:
                    if (c < ' ') _text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _text.Append(c);
                    break;
            }
        }
        _text.Append('"');
    }
}
