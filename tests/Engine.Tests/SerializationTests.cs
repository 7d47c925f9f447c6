/*
 * Covers two ways to and from JSON: one for records with fixed fields, the other for general
 * values such as maps. The record tests check the exact text, bit-exact floats, tolerance for
 * missing or extra members, and rejection of text of the wrong shape.
 */
using System.Text.Json;
using BumperClimb.Engine.Serialization;

namespace BumperClimb.Engine.Tests;

public class SerializationTests
{
    /// <summary>
    /// The order of these fields is the order expected in the written text, so moving one breaks
    /// the exact comparison below.
    /// </summary>
    public struct Point
    {
        public float x;
        public float y;
        public float z;
    }

    [Fact]
    public void Records_are_compact_with_fields_in_declaration_order()
    {
        Assert.Equal("""{"x":1.5,"y":0,"z":-3.25}""", RecordJson.ToJson(new Point { x = 1.5f, y = 0, z = -3.25f }));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(3.4028235e38f)]
    [InlineData(-123456.79f)]
    public void Floats_read_back_to_the_same_32_bit_value(float f)
    {
        var back = RecordJson.FromJson<Point>(RecordJson.ToJson(new Point { x = f }));
        // Comparing bits catches a difference in the last digit that a tolerance would hide. The
        // cases include the smallest positive and the largest finite float.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.x));
    }

    [Theory]
    [InlineData("""{"x":1e2,"y":-0.5E-1}""", 100f, -0.05f)]
    [InlineData("""{"y":2,"extra":true}""", 0f, 2f)]
    public void Any_json_number_is_read_and_missing_members_keep_defaults(string json, float x, float y)
    {
        // In the second case x is absent and stays 0, while the unknown "extra" member is ignored.
        var p = RecordJson.FromJson<Point>(json);
        Assert.Equal((x, y, 0f), (p.x, p.y, p.z));
    }

    [Theory]
    [InlineData("""{"x":"1"}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"x":1""")]
    [InlineData("null")]
    public void Text_that_is_not_the_record_throws(string json)
    {
        // ThrowsAny also accepts types derived from JsonException. The literal null must throw
        // too, not turn into a default record.
        Assert.ThrowsAny<JsonException>(() => RecordJson.FromJson<Point>(json));
    }

    [Fact]
    public void The_general_writer_turns_maps_into_objects_and_reads_them_back()
    {
        var map = new Dictionary<string, double> { ["ad"] = 0.25, ["b"] = 3 };
        var text = Json.Serialize(map);
        Assert.Equal("""{"ad":0.25,"b":3}""", text);
        Assert.True(Json.TryDeserialize<Dictionary<string, double>>(text, out var back));
        Assert.Equal(map, back);
        // Broken text is reported through the return value here, where the record reader throws.
        Assert.False(Json.TryDeserialize<Dictionary<string, double>>("{oops", out _));
    }
}
