using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// Every piece of class-level state in the game is put back by <see cref="GameStatics.Reset"/>, so no test leaks
/// into the next: each field is set to some other value, the reset runs, and the field must read as after a reset.
/// </summary>
[Collection("GameState")]
public sealed class GameStaticsTests
{
    /// <summary>
    /// Class-level fields that are not state: caches of things built from code once per process (the same for every
    /// test) and values that are never assigned. Anything else needs a <c>ResetForTests</c> that restores it.
    /// </summary>
    private static readonly HashSet<string> NotState = new(StringComparer.Ordinal)
    {
        "ZNTConfig.Version",                 // the SDK's version text
        "ZNTBridge.BoxedNumbers",            // boxed message codes
        "AdKinds.Shows",                     // the table of show kinds, built from code
        "AdKinds.Units",                     // the table of unit kinds, built from code
        "Korvane.AssetInitModule.Loaders",   // the start-up modules' loaders by name
        "Korvane.GameSounds.Recipes",        // how each sound is synthesised
        "Korvane.GameSounds.Clips",          // synthesised sounds
        "Korvane.GameSounds.Synthesising",   // sounds being synthesised on workers
        "Korvane.GameSounds.BackgroundStart", // set by the desktop launcher around a windowed run
        "CarBuilder.Models",                 // car meshes per skin and length
        "ObstacleBuilder.Models",            // obstacle meshes per skin and kind
        "ObstacleBuilder.gateArm",
        "ObstacleBuilder.hitAnimations",
        "PropBuilder.trafficLightAnimations",
        "PropBuilder.arrowSignAnimations",
        "PropBuilder.buildingSignAnimations",
        "Korvane.SceneryMeshes.BySkin",      // scenery meshes per skin
        "Korvane.Content.Store.StorePictures.Made", // painted pictures by name
        "Korvane.EnvironmentPictures.Made",
        "OverlayPictures.Made",
        "Korvane.LevelChecks.cellsVisited", // a per-thread count of the checks' work; the tests that read it zero it first
    };

    [Fact]
    public void EveryResetFollowsTheOneConvention()
    {
        var wrong = new List<string>();
        foreach (var type in GameTypes())
        {
            const BindingFlags Declared = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.Name == GameStatics.ResetMethodName && (method.IsPublic || !method.IsStatic || method.GetParameters().Length > 0))
                    wrong.Add(type.FullName + "." + method.Name + ": must be internal, static and take no arguments");
                else if (method.Name == "ResetState")
                    wrong.Add(type.FullName + "." + method.Name + ": name it ResetForTests so the harness finds it");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheResetRestoresEveryClassLevelFieldOfTheGame()
    {
        var fields = StateFields().ToList();
        Assert.NotEmpty(fields);
        try
        {
            GameStatics.Reset();
            var afterReset = fields.Select(f => f.GetValue(null)).ToList();
            var counts = afterReset.Select(v => (v as ICollection)?.Count).ToList();
            var dirty = new object?[fields.Count];
            for (var i = 0; i < fields.Count; i++)
                dirty[i] = MakeDirty(fields[i], afterReset[i]);

            GameStatics.Reset();

            var leaks = new List<string>();
            for (var i = 0; i < fields.Count; i++)
            {
                var now = fields[i].GetValue(null);
                if (!Restored(afterReset[i], counts[i], now, dirty[i]))
                    leaks.Add(Name(fields[i]));
            }
            Assert.True(leaks.Count == 0, "not restored by any ResetForTests: " + string.Join(", ", leaks));
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    private static IEnumerable<Type> GameTypes() =>
        typeof(GameAssembly).Assembly.GetTypes().Where(t => !IsGenerated(t) && !t.ContainsGenericParameters);

    private static bool IsGenerated(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
                return true;
        }
        return false;
    }

    /// <summary>Fields that can change: assignable ones, and read-only collections (their content can).</summary>
    private static IEnumerable<FieldInfo> StateFields() =>
        from type in GameTypes()
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral
        where !field.IsInitOnly || IsCollection(field.FieldType)
        where !NotState.Contains(Name(field))
        select field;

    private static bool IsCollection(Type type) => !type.IsArray && typeof(ICollection).IsAssignableFrom(type);

    private static string Name(FieldInfo field)
    {
        var name = field.Name;
        // An automatic property's field: "<Name>k__BackingField".
        if (name.StartsWith('<') && name.IndexOf('>') is var end and > 0)
            name = name[1..end];
        return field.DeclaringType!.FullName + "." + name;
    }

    /// <summary>Gives the field a value other than <paramref name="current"/> and returns it.</summary>
    private static object? MakeDirty(FieldInfo field, object? current)
    {
        if (field.IsInitOnly)
        {
            AddOne(field, current);
            return null; // the same collection, with one more entry
        }
        var dirty = OtherValue(field.FieldType, current);
        field.SetValue(null, dirty);
        return dirty;
    }

    private static void AddOne(FieldInfo field, object? collection)
    {
        Assert.True(collection != null, Name(field) + " is a read-only collection left null");
        var type = collection.GetType();
        if (collection is IList list)
        {
            var element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            return;
        }
        var add = type.GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length == 1);
        Assert.True(add != null, Name(field) + ": no way to add to a " + type.Name + "; reset it or list it as not state");
        var parameter = add.GetParameters()[0].ParameterType;
        add.Invoke(collection, [OtherValue(parameter, parameter.IsValueType ? Activator.CreateInstance(parameter) : null)]);
    }

    private static object? OtherValue(Type type, object? current)
    {
        if (type == typeof(bool))
            return !(bool)current!;
        if (type == typeof(string))
            return current + "~";
        if (type.IsEnum)
            return Enum.ToObject(type, Convert.ToInt64(current) + 1);
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(current) + 1, type);
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return current == null ? OtherValue(inner, Activator.CreateInstance(inner)) : null;
        if (type.IsValueType)
        {
            // A struct: change its first field.
            var boxed = RuntimeHelpers.GetObjectValue(current) ?? Activator.CreateInstance(type)!; // a copy, not the box passed in
            var first = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First();
            first.SetValue(boxed, OtherValue(first.FieldType, first.GetValue(boxed)));
            return boxed;
        }
        if (current != null)
            return null;
        if (typeof(Delegate).IsAssignableFrom(type))
            return DoNothing(type);
        if (type.IsArray)
            return Array.CreateInstance(type.GetElementType()!, 1);
        Assert.False(type.IsAbstract, type.Name + " is abstract; give the field a value or list it as not state");
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>A delegate of <paramref name="type"/> that returns its result type's default.</summary>
    private static Delegate DoNothing(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(type, body, parameters).Compile();
    }

    private static bool Restored(object? expected, int? expectedCount, object? now, object? dirty)
    {
        if (expectedCount is { } count && now is ICollection after)
            return after.Count == count && !ReferenceEquals(now, dirty);
        if (Equals(expected, now))
            return true;
        // A fresh object of the same kind (a new list, a new default links object) is as good as the one before.
        return expected != null && now != null && !ReferenceEquals(now, dirty) && expected is not Delegate
            && !expected.GetType().IsValueType && expected is not string && expected.GetType() == now.GetType();
    }
}
