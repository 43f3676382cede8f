// Each test class runs beside the others: every host has its own engine, current only on its thread.
// Tests of the real executable and its window share one collection, so they never compete for the
// display, the processor and the clock they wait on.

[assembly: Tolvane.Tests.NoEngineBetweenTests]

namespace Tolvane.Tests;

[CollectionDefinition(Name)]
public sealed class RealProcesses
{
    public const string Name = "Real processes and windows";
}

/// <summary>
/// Each test leaves its thread with no current engine, so a test that forgets to start its own
/// fails at once instead of borrowing the one an earlier test on that thread left behind.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class NoEngineBetweenTestsAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    public override void After(System.Reflection.MethodInfo methodUnderTest) => global::Tolvane.Platform.Engine.LeaveCurrent();
}
