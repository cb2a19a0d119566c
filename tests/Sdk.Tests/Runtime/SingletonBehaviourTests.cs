/*
 * Checks which component SingletonBehaviour<T>.Instance returns and when OnAwake runs, using two
 * small subclasses placed on scene objects. xUnit creates the test class anew for each test, so
 * the constructor boots a fresh headless runtime every time, with a memory sink that captures the
 * error lines. The list of names in Solo is static and would outlive a test, so it is emptied on
 * boot; tests read it to see which objects woke, and in what order.
 */
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class SingletonBehaviourTests
{
    private const string MissingError = "An instance of Sdk.Tests.Runtime.SingletonBehaviourTests+Solo is needed in the scene, but there is none.";
    private readonly MemoryLogSink _sink = new();

    public SingletonBehaviourTests() => HeadlessHost.Boot(new BootOptions { LogSinks = [_sink] });

    [Fact]
    public void Duplicate_DestroysItsObject_AndOnAwakeRanOnlyForTheFirst()
    {
        var first = new GameObject("first").AddComponent<Solo>();
        var duplicate = new GameObject("second");
        duplicate.AddComponent<Solo>();

        Assert.False(duplicate.IsAlive);
        Assert.Same(first, Solo.Instance);
        Assert.Equal(["first"], Solo.Awoken);
    }

    [Fact]
    public void DuplicatesInOneSceneBuild_KeepTheFirst()
    {
        GameObject? second = null;
        Scene.Load(() =>
        {
            new GameObject("first").AddComponent<Solo>();
            second = new GameObject("second");
            second.AddComponent<Solo>();
        });
        Assert.False(second!.IsAlive);
        Assert.Equal("first", Solo.Instance!.Name);
        Assert.Equal(["first"], Solo.Awoken);
    }

    [Fact]
    public void AccessBeforeItsCreationHook_RunsOnAwakeThen_AndOnlyOnce()
    {
        var awokenAtAccess = new List<string>();
        Scene.Load(() =>
        {
            // Instance is read while the scene is still being built. The copy of Awoken taken
            // right after shows that the access itself ran OnAwake, and the final check shows that
            // the regular hook did not run it again.
            new GameObject("solo").AddComponent<Solo>();
            Assert.NotNull(Solo.Instance);
            awokenAtAccess.AddRange(Solo.Awoken);
        });
        Assert.Equal(["solo"], awokenAtAccess);
        Assert.Equal(["solo"], Solo.Awoken);
    }

    [Fact]
    public void NoInstance_GivesNull_AndLogsOnEveryAccess()
    {
        Assert.Null(Solo.Instance);
        // A miss is not remembered: the second read searches and logs again, hence two identical
        // errors.
        Assert.Null(Solo.Instance);
        Assert.Equal([MissingError, MissingError], _sink.Messages(LogKind.Error));
    }

    [Fact]
    public void DestroyedInstance_IsSearchedAgain()
    {
        var first = new GameObject("first").AddComponent<Solo>();
        var inactive = new GameObject("second");
        // Deactivated before the component is added, so OnAwake waits and this object is not
        // destroyed as a duplicate while the first one lives.
        inactive.SetActive(false);
        inactive.AddComponent<Solo>();
        EngineObject.Destroy(first.GameObject);
        inactive.SetActive(true);

        Assert.Equal("second", Solo.Instance!.Name);
        Assert.Equal(["first", "second"], Solo.Awoken);
    }

    [Fact]
    public void Setter_StoresTheGivenInstance()
    {
        var first = new GameObject("first").AddComponent<Solo>();
        var other = new GameObject("other").AddComponent<Other>();
        // Clearing the stored instance does not make the next read null, because that read finds
        // the first component in the scene again.
        Solo.Instance = null;
        Assert.Same(first, Solo.Instance);
        Assert.Same(other, Other.Instance);
    }

    private sealed class Solo : SingletonBehaviour<Solo>
    {
        public static List<string> Awoken { get; } = [];

        protected override void OnAwake() => Awoken.Add(Name);

        [ResetOnBoot]
        private static void Reset() => Awoken.Clear();
    }

    private sealed class Other : SingletonBehaviour<Other>
    {
        protected override void OnAwake()
        {
        }
    }
}
