using System.Reflection;
using Xunit.Sdk;

namespace BumperClimb.Game.Tests;

/// <summary>Lets a test read the registry of the game it booted, even when an async helper booted it.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class SharedCurrentHostAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => GameHost.ShareCurrentWithAsyncCalls();
}
