namespace BraxCorp.GameUtils.Helpers;

/// <summary>Shuffles, copies without an element, and filters arrays of any element type.</summary>
public static class BxArrayExtensions
{
    /// <summary>Shuffles the array in place with a fresh generator, and hands it back for chaining.</summary>
    public static T[] RandomSelf<T>(this T[] that)
    {
        var random = new Random();
        for (int n = that.Length; n >= 2; n--)
        {
            int k = random.Next(n);
            (that[n - 1], that[k]) = (that[k], that[n - 1]);
        }

        return that;
    }

    /// <summary>A shuffled copy; the array itself is left as it was.</summary>
    public static T[] Random<T>(this T[] that) => ((T[])that.Clone()).RandomSelf();

    /// <summary>A new array, one shorter, without the element at <paramref name="index"/>.</summary>
    public static T[] RemoveAt<T>(this T[] that, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, that.Length);
        var result = new T[that.Length - 1];
        Array.Copy(that, 0, result, 0, index);
        Array.Copy(that, index + 1, result, index, that.Length - index - 1);
        return result;
    }

    /// <summary>The enabled behaviours of the array, in order.</summary>
    public static T[] RemoveDisable<T>(this T[] that)
        where T : Behaviour => Array.FindAll(that, static b => b.Enabled);
}
