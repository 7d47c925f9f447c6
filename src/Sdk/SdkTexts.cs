using System.Runtime.CompilerServices;

namespace BumperClimb.Sdk;

/// <summary>
/// The captions of the stand-ins' screens, in the game's language: the game hands over its translation service once,
/// and every screen built afterwards asks it for each caption by its English text. Without one, captions stay English.
/// </summary>
public static class SdkTexts
{
    private static readonly ConditionalWeakTable<GameHost, Func<string, string>> Translators = new();

    /// <summary>Makes <paramref name="translate"/> (English text in, shown text out) the translator of <paramref name="host"/>'s SDK screens.</summary>
    public static void SetTranslator(GameHost host, Func<string, string> translate) => Translators.AddOrUpdate(host, translate);

    /// <summary>The caption <paramref name="english"/> in the game's language; an empty text (a label filled later) stays empty.</summary>
    internal static string Get(GameHost host, string english) =>
        english.Length > 0 && Translators.TryGetValue(host, out var translate) && translate(english) is { Length: > 0 } text ? text : english;
}
