using System.Globalization;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Declared values of enumeration types: all of them, the ones a flags value selects, or one at random.</summary>
public static class BXEnumExtensions
{
    /// <summary>Every declared value of <typeparamref name="T"/>, in declaration order.</summary>
    public static IEnumerable<T> GetAllItems<T>()
        where T : struct, Enum => Enum.GetValues<T>();

    /// <summary>Every declared value of <typeparamref name="T"/>; the argument only names the type.</summary>
    public static IEnumerable<T> GetAllItems<T>(this T value)
        where T : struct, Enum => Enum.GetValues<T>();

    /// <summary>Lazily, each declared value whose bits all lie within <paramref name="value"/>; a zero member always qualifies.</summary>
    public static IEnumerable<T> GetAllSelectedItems<T>(this T value)
        where T : struct, Enum
    {
        ulong selected = Bits(value);
        foreach (var item in Enum.GetValues<T>())
        {
            if ((Bits(item) & ~selected) == 0)
            {
                yield return item;
            }
        }
    }

    /// <summary>One declared value of <typeparamref name="T"/>, each entry equally likely.</summary>
    public static T RandomEnumValue<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values.Length == 0 ? default : values[Random.Shared.Next(values.Length)];
    }

    // Signed values are sign-extended, so negative members keep every bit they set.
    private static ulong Bits<T>(T value)
        where T : struct, Enum => Type.GetTypeCode(typeof(T)) is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64
            ? Convert.ToUInt64(value, CultureInfo.InvariantCulture)
            : unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));
}
