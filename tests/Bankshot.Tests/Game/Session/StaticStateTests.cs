using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Bankshot.Game;
using Bankshot.Platform;

namespace Bankshot.Tests.Game.Session;

/// <summary>Run state lives in the engine and its game session. A static that can change would be
/// shared by every engine in the process, so tests in parallel and the solution finder's threads
/// would see each other's runs.</summary>
public sealed class StaticStateTests
{
    // The one holder of "which engine runs here"; everything else that is static is made once and never changed.
    static readonly HashSet<string> Allowed = ["Bankshot.Platform.Engine.current"];

    public static TheoryData<string> Assemblies => new() { typeof(GameSession).Assembly.GetName().Name!, typeof(Engine).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_static_field_can_change_outside_the_session(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var found = MutableStatics(assembly).Where(n => !Allowed.Contains(n)).ToList();
        Assert.True(found.Count == 0, "Static fields that can change (keep run state in the session): " + string.Join(", ", found));
    }

    [Fact]
    public void The_check_finds_a_static_that_can_change()
    {
        var found = MutableStatics(typeof(StaticStateTests).Assembly).ToList();
        Assert.Contains(typeof(Counter).FullName + ".count", found);
        Assert.Contains(typeof(Counter).FullName + ".<Last>k__BackingField", found);
        Assert.Contains(typeof(Counter).FullName + ".seen", found);
        Assert.DoesNotContain(typeof(Counter).FullName + ".Names", found);
    }

    static class Counter
    {
        public static int count = 1;
        public static string Last { get; set; } = "";
        public static readonly List<int> seen = [];
        public static readonly string[] Names = ["a"];
    }

    /// <summary>Fields that are not read-only, and read-only fields holding a collection or a
    /// per-flow value that can be changed in place. Closure caches the compiler makes are skipped.</summary>
    static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (IsCompilerMade(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (!f.IsInitOnly || ChangesInPlace(f.FieldType)) yield return type.FullName + "." + f.Name;
            }
        }
    }

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    static bool ChangesInPlace(Type type)
    {
        if (type.IsArray || !type.IsClass) return false; // tables filled once, and fields typed by a read-only interface
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var g && (g == typeof(AsyncLocal<>) || g == typeof(ThreadLocal<>)))
            return true;
        var space = type.Namespace ?? "";
        if (space.StartsWith("System.Collections.Frozen", StringComparison.Ordinal) || space.StartsWith("System.Collections.Immutable", StringComparison.Ordinal))
            return false;
        return typeof(ICollection).IsAssignableFrom(type)
            || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }
}
