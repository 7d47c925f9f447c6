namespace BraxCorp.GameUtils.Helpers;

/// <summary>Polynomial easing curves mapping progress 0..1 to eased progress 0..1; t is not clamped.</summary>
public static class UtilsEase
{
    /// <summary>Quadratic ease that starts slow.</summary>
    public static float InQuad(float t) => t * t;

    /// <summary>Quadratic ease that ends slow.</summary>
    public static float OutQuad(float t) => t * (2 - t);

    /// <summary>Quadratic ease that starts and ends slow.</summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2 * t * t : (4 - 2 * t) * t - 1;

    /// <summary>Cubic ease that starts slow.</summary>
    public static float InCubic(float t) => t * t * t;

    /// <summary>Cubic ease that ends slow.</summary>
    public static float OutCubic(float t)
    {
        float u = t - 1;
        return u * u * u + 1;
    }

    /// <summary>Cubic ease that starts and ends slow.</summary>
    public static float InOutCubic(float t) => t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;

    /// <summary>Quartic ease that starts slow.</summary>
    public static float InQuart(float t) => t * t * t * t;

    /// <summary>Quartic ease that ends slow.</summary>
    public static float OutQuart(float t)
    {
        float u = t - 1;
        return 1 - u * u * u * u;
    }

    /// <summary>Quartic ease that starts and ends slow.</summary>
    public static float InOutQuart(float t)
    {
        if (t < 0.5f)
        {
            return 8 * t * t * t * t;
        }

        float u = t - 1;
        return 1 - 8 * u * u * u * u;
    }

    /// <summary>Quintic ease that starts slow.</summary>
    public static float InQuint(float t) => t * t * t * t * t;

    /// <summary>Quintic ease that ends slow.</summary>
    public static float OutQuint(float t)
    {
        float u = t - 1;
        return u * u * u * u * u + 1;
    }

    /// <summary>Quintic ease that starts and ends slow.</summary>
    public static float InOutQuint(float t)
    {
        if (t < 0.5f)
        {
            return 16 * t * t * t * t * t;
        }

        float u = t - 1;
        return 16 * u * u * u * u * u + 1;
    }
}
