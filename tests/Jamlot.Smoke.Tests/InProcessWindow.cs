namespace Jamlot.Smoke.Tests;

/// <summary>Tests that open a Raylib window inside the test process; Raylib has one window per process, so they never run at once.</summary>
public static class InProcessWindow
{
    public const string Name = "in-process window";
}
