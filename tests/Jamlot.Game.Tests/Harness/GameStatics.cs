using System.Reflection;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// Clears the class-level state of the game, as a fresh process would have it: the one way every fixture resets
/// it. Each class that keeps class-level state offers an internal parameterless static <c>ResetForTests</c>; they
/// are found by name so that a class added later is reset without touching this file, and
/// <see cref="GameStaticsTests"/> fails when a field is left out.
/// </summary>
internal static class GameStatics
{
    public const string ResetMethodName = "ResetForTests";

    private static readonly MethodInfo[] Resets = FindResets();

    public static void Reset()
    {
        foreach (var reset in Resets)
            reset.Invoke(null, null);
    }

    private static MethodInfo[] FindResets()
    {
        var found = new List<MethodInfo>();
        foreach (var type in typeof(GameAssembly).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            var method = type.GetMethod(ResetMethodName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, Type.EmptyTypes, modifiers: null);
            if (method != null)
                found.Add(method);
        }
        return found.ToArray();
    }
}
