using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Runtime;

namespace Game.Tests.Structure;

/// <summary>
/// Every test boots a fresh application in the same process, so every static that holds state must be reset by the
/// boot: a type with such a static declares a reset method, or is listed below with the reason it needs none.
/// </summary>
public sealed class StaticResetTests
{
    private static readonly Assembly[] Assemblies =
    [
        typeof(Runtime).Assembly,
        typeof(Sdk.Runtime.CoroutineController).Assembly,
        typeof(Game.Board.CellController).Assembly,
    ];

    /// <summary>Types whose mutable statics need no boot reset, with the reason.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Sdk.Runtime.SingletonBehaviour`1"] = "each closed type registers its reset with SingletonResets",
        ["Platform.Runtime.Runtime"] = "its flag is set by the boot itself",
        ["Platform.Timing.Clock"] = "every boot sets it from its options",
        ["Platform.Runtime.BootScanner"] = "a cache of what the loaded assemblies declare, the same for every boot",
        ["Platform.Runtime.CastCacheFill"] = "the runtime's cast cache it fills belongs to the process, not to a boot",
        ["Platform.Scenes.BehaviourHookCache"] = "a cache of what each type overrides, the same for every boot",
        ["Platform.Device.SystemLanguages"] = "a lookup table filled when the type loads and only read",
        ["Game.Hosting.SettingsSources"] = "a lookup table filled when the type loads and only read",
        ["Platform.UI.RichText"] = "scratch buffers cleared at the start of every parse",
        ["Platform.Json.JsonText"] = "a writer and buffer per thread, set back to empty at the start of every write",
        ["Platform.Logging.LogLine"] = "a spare buffer per thread, written from its start by every line",
        ["Platform.Scenes.Transform"] = "a count of reparentings, compared only to tell that one happened; any starting value does",
        ["Platform.Scenes.GameObject"] = "a count of switches on and off, compared only to tell that one happened; any starting value does",
    };

    [Fact]
    public void EveryTypeWithMutableStatics_ResetsAtBoot_OrIsAllowedWithAReason()
    {
        var unreset = StatefulTypes().Where(t => !DeclaresReset(t)).Select(t => t.FullName!).Where(n => !Allowed.ContainsKey(n));
        Assert.Empty(unreset.Order());
    }

    [Fact]
    public void AllowList_NamesOnlyTypesThatStillNeedIt()
    {
        var needing = StatefulTypes().Where(t => !DeclaresReset(t)).Select(t => t.FullName!).ToHashSet();
        Assert.All(Allowed.Keys, name => Assert.Contains(name, needing));
    }

    private static IEnumerable<Type> StatefulTypes() =>
        Assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsGenerated(t) && t.GetFields(Statics).Any(HoldsState));

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Writable fields (auto-property and event backing fields included; the compiler marks both generated), and read-only ones that hold a
    // collection, whose content can change. Read-only references to other objects are taken for settings.
    private static bool HoldsState(FieldInfo field) =>
        !field.IsLiteral
        && (!field.Name.Contains('<', StringComparison.Ordinal) || field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        && (!field.IsInitOnly || IsCollection(field.FieldType));

    // Growable collections; a read-only array is taken for a fixed table.
    private static bool IsCollection(Type type) =>
        !type.IsArray && (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)
            || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)))
        && type.Namespace != "System.Collections.Immutable" && !type.Name.StartsWith("Frozen", StringComparison.Ordinal);

    private static bool DeclaresReset(Type type) =>
        type.GetMethods(Statics).Any(m => m.IsDefined(typeof(ResetOnBootAttribute)));

    private static bool IsGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal);
}
