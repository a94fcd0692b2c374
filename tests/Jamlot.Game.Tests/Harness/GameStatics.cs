using System.Reflection;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// Clears the class-level state of every game controller, as a fresh process would have it. Each controller
/// that keeps class-level state offers a parameterless static <c>ResetForTests</c>; they are found by name so
/// that a controller added later is reset without touching this file.
/// </summary>
internal static class GameStatics
{
    private const string ResetMethodName = "ResetForTests";

    private static readonly MethodInfo[] Resets = FindResets();

    public static void Reset()
    {
        StoreController.ResetState();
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
            var method = type.GetMethod(ResetMethodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic,
                binder: null, Type.EmptyTypes, modifiers: null);
            if (method != null)
                found.Add(method);
        }
        return found.ToArray();
    }
}
