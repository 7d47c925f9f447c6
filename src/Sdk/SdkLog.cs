namespace BumperClimb.Sdk;

/// <summary>How the stand-ins report: what they received goes to the engine log in development builds only, and game callbacks that throw are logged without stopping the SDK.</summary>
internal static class SdkLog
{
    /// <summary>Writes "[tag] message" in development builds; callers never pass keys, tokens or ids.</summary>
    public static void Record(GameHost host, string tag, string message)
    {
        if (host.Application.IsDevelopmentBuild) host.Log.Info("[" + tag + "] " + message);
    }

    /// <summary>Writes "[tag] first second" in development builds, putting the text together only then.</summary>
    public static void Record(GameHost host, string tag, string first, string second)
    {
        if (host.Application.IsDevelopmentBuild) host.Log.Info("[" + tag + "] " + first + second);
    }

    public static void Deliver(GameHost host, Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { host.Log.Exception(e, handler!.Target); }
    }

    public static void Deliver<T>(GameHost host, Action<T>? handler, T a)
    {
        try { handler?.Invoke(a); }
        catch (Exception e) { host.Log.Exception(e, handler!.Target); }
    }

    public static void Deliver<T1, T2>(GameHost host, Action<T1, T2>? handler, T1 a, T2 b)
    {
        try { handler?.Invoke(a, b); }
        catch (Exception e) { host.Log.Exception(e, handler!.Target); }
    }

    public static void Deliver<T1, T2, T3>(GameHost host, Action<T1, T2, T3>? handler, T1 a, T2 b, T3 c)
    {
        try { handler?.Invoke(a, b, c); }
        catch (Exception e) { host.Log.Exception(e, handler!.Target); }
    }
}
