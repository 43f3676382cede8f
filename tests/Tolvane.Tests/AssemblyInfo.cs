// Each test class runs beside the others: every host has its own engine, current only on its thread.
// Tests of the real executable run beside them too: each has its own data folder and its own Xvfb display
// (VirtualDisplay, numbered by Xvfb itself), and waits on the game's trace lines and exits, never on a pace.

[assembly: Tolvane.Tests.NoEngineBetweenTests]

namespace Tolvane.Tests;

/// <summary>One at a time, for a test of real processes that needs the display or the processor to itself.</summary>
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
