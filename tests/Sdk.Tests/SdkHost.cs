using BumperClimb.Engine.UI;
using BumperClimb.Testing;

namespace BumperClimb.Sdk.Tests;

/// <summary>A bare test host (no game) for the stand-ins, a development build unless told otherwise.</summary>
internal sealed class SdkHost : TestHost
{
    public SdkHost(bool dev = true) : base(o => o with { Development = dev }) =>
        // The stand-ins draw on the game's canvas units, which the game's main canvas declares.
        Host.CreateObject("Canvas").AddComponent<Canvas>().referenceResolution = new System.Numerics.Vector2(1248f, 2688f);

    /// <summary>The sort order of the canvas on the named root object.</summary>
    public int? SortOrderOf(string rootName) => Host.Find(rootName)?.GetComponent<Canvas>()?.sortOrder;
}
