using BumperClimb.Engine.UI;
using BumperClimb.Testing;

namespace BumperClimb.Sdk.Tests;

/// <summary>A bare test host (no game) for the stand-ins, a development build unless told otherwise.</summary>
internal sealed class SdkHost(bool dev = true) : TestHost(o => o with { Development = dev })
{
    /// <summary>The sort order of the canvas on the named root object.</summary>
    public int? SortOrderOf(string rootName) => Host.Find(rootName)?.GetComponent<Canvas>()?.sortOrder;
}
