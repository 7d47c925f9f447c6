using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Scene-object and vector helpers: clearing children, random vectors and components below an object.</summary>
public static partial class ExtensionMethods
{
    /// <summary>Destroys the object of every direct child; they go away at the end of the frame, as every destruction does.</summary>
    public static void DestroyChildren(this Transform that)
    {
        for (int i = that.ChildCount - 1; i >= 0; i--) Behaviour.Destroy(that.GetChild(i).GameObject);
    }

    /// <summary>Destroys the object of every direct child of <paramref name="that"/>.</summary>
    public static void DestroyChildren(this GameObject that) => that.Transform.DestroyChildren();

    /// <summary>
    /// A vector of three draws between <paramref name="rangeMin"/> and <paramref name="rangeMax"/> (x, then y, then
    /// z) scaled by the forces; the vector itself is not read. <paramref name="random"/> is the generator to draw from,
    /// such as the host's seeded one; without it the helpers' own is used.
    /// </summary>
    public static Vector3 Random(this Vector3 vector, float rangeMin, float rangeMax, float forceX, float forceY, float forceZ, System.Random? random = null)
    {
        // Without a generator of its own it draws from the shared one, which games on several threads may use at once.
        var r = random ?? System.Random.Shared;
        float x = Mathf.RandomRange(r, rangeMin, rangeMax);
        float y = Mathf.RandomRange(r, rangeMin, rangeMax);
        float z = Mathf.RandomRange(r, rangeMin, rangeMax);
        return new Vector3(x * forceX, y * forceY, z * forceZ);
    }

    /// <summary>Every <typeparamref name="T"/> on the object's active descendants, in depth-first order, without those on the object itself.</summary>
    public static List<T> GetComponentsInChildrenOnly<T>(this GameObject that)
        where T : class
    {
        var found = new List<T>();
        var t = that.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(found);
        return found;
    }
}
