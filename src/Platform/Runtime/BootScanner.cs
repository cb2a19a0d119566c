/*
 * Collects by reflection the types of the runtime's assembly and of assemblies that reference it,
 * and picks out the methods marked ResetOnBoot or RunOnLoad. Methods and Types both go through
 * Scan, which lists the assemblies afresh on each call but reuses the cached results while their
 * number is unchanged. The runtime's own assembly is sorted first and the rest by name, so a
 * caller that walks the arrays in order meets the runtime's methods first.
 */
using System.Reflection;

namespace Platform.Runtime;

/// <summary>Finds the boot methods of every loaded assembly built on the runtime (and the assemblies they reference).</summary>
internal static class BootScanner
{
    private static readonly string PlatformName = typeof(BootScanner).Assembly.GetName().Name!;
    private static (int AssemblyCount, Type[] Types, MethodInfo[] Resets, MethodInfo[] Loads)? _cache;

    public static (MethodInfo[] Resets, MethodInfo[] Loads) Methods()
    {
        var scan = Scan();
        return (scan.Resets, scan.Loads);
    }

    /// <summary>Every type of those assemblies.</summary>
    public static Type[] Types() => Scan().Types;

    private static (int AssemblyCount, Type[] Types, MethodInfo[] Resets, MethodInfo[] Loads) Scan()
    {
        var assemblies = RuntimeAssemblies();
        if (_cache is { } cached && cached.AssemblyCount == assemblies.Count)
            return cached;
        var types = assemblies
            .OrderBy(a => a == typeof(BootScanner).Assembly ? 0 : 1)
            .ThenBy(a => a.GetName().Name, StringComparer.Ordinal)
            .SelectMany(SafeTypes)
            .ToArray();
        // Private methods are taken too; a marked method with parameters is left out without an
        // error.
        var methods = types
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetParameters().Length == 0)
            .ToArray();
        var resets = methods.Where(m => m.IsDefined(typeof(ResetOnBootAttribute))).ToArray();
        var loads = methods.Where(m => m.IsDefined(typeof(RunOnLoadAttribute))).ToArray();
        _cache = (assemblies.Count, types, resets, loads);
        return _cache.Value;
    }

    /// <summary>
    /// Starts from the loaded assemblies and follows their references, because .NET loads an
    /// assembly only when it is needed and one with boot methods may not be in yet.
    /// </summary>
    private static List<Assembly> RuntimeAssemblies()
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            var name = assembly.GetName().Name ?? "";
            if (found.ContainsKey(name) || assembly.IsDynamic || !BuildsOnRuntime(assembly))
                continue;
            found[name] = assembly;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsFramework(reference.Name) || found.ContainsKey(reference.Name ?? ""))
                    continue;
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (IOException)
                {
                    // An optional reference that is not deployed cannot hold boot methods we need.
                }
            }
        }
        return found.Values.ToList();
    }

    /// <summary>
    /// Only a direct reference counts, and the references of an assembly that fails this test are
    /// not followed.
    /// </summary>
    private static bool BuildsOnRuntime(Assembly assembly) =>
        assembly.GetName().Name == PlatformName || assembly.GetReferencedAssemblies().Any(r => r.Name == PlatformName);

    /// <summary>
    /// Goes by the name alone, so a reference called SystemsGame would not be followed either,
    /// though it is found if already loaded.
    /// </summary>
    private static bool IsFramework(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard" || name.StartsWith("xunit", StringComparison.Ordinal);

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            // Types that failed to load are null in this array; OfType drops them and keeps the
            // rest.
            return exception.Types.OfType<Type>();
        }
    }
}
