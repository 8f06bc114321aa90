/*
 * Checks three kinds of shared instance: a plain class, a component on a scene object and a
 * settings asset. Two small nested services note when they are constructed and set up, which lets
 * the tests tell a new instance from a reused one. Where an instance could remain from earlier
 * use, the test calls ResetInstance to force a new one.
 */
using Quimbrel.Foundation;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

public sealed class SingletonTests
{
    public sealed class CountedService : Singleton<CountedService>
    {
        /// <summary>
        /// Static, so it counts across instances and keeps its value between tests; the test sets
        /// it back to 0 before counting.
        /// </summary>
        public static int Made;
        public bool IsSetUp;

        public CountedService() => Made++;

        protected override void Init() => IsSetUp = true;
    }

    public sealed class SceneService : MonoSingleton<SceneService>
    {
        [NoCopy] public bool Awoken;

        protected override void Awake() => Awoken = true;
    }

    [Fact]
    public void APlainSingletonIsMadeOnceAndSetUpBeforeItIsFirstReturned()
    {
        Singleton<CountedService>.ResetInstance();
        CountedService.Made = 0;

        CountedService first = CountedService.Instance;

        Assert.True(first.IsSetUp);
        Assert.Same(first, CountedService.Instance);
        Assert.Equal(1, CountedService.Made);
    }

    [Fact]
    public void AComponentSingletonLivesOnItsOwnObjectKeptForTheRun()
    {
        using var host = new HeadlessHost();
        // A component placed by hand is not taken over as the shared one: Instance makes its own
        // object, named after the type.
        var placed = new GameObject("Placed").AddComponent<SceneService>();

        SceneService service = SceneService.Instance;

        Assert.NotSame(placed, service);
        Assert.True(service.Awoken);
        Assert.Equal("SceneService", service.gameObject.name);
        Assert.Same(service.gameObject, GameObject.Find("SceneService"));
        Assert.Same(service, SceneService.Instance);
    }

    [Fact]
    public void ADestroyedComponentSingletonIsMadeAgain()
    {
        using var host = new HeadlessHost();
        SceneService first = SceneService.Instance;
        GameObject.Destroy(first.gameObject);
        // Runs a frame so that the destruction has taken effect before the instance is asked for
        // again.
        host.Step();

        SceneService second = SceneService.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.Awoken);
    }

    [Fact]
    public void ASettingsAssetIsLoadedOnceAndKeptUntilReset()
    {
        using var shell = new ShellTestHost();
        GameSettings first = GameSettings.Instance;
        // The changed value marks this loaded copy. Reading false after the reset and the emptied
        // cache shows that the asset was loaded afresh.
        first.SaveEncrypt = true;

        Assert.Same(first, GameSettings.Instance);
        ScriptableSingleton<GameSettings>.ResetInstance();
        Resources.ClearCache();
        Assert.False(GameSettings.Instance.SaveEncrypt);
        Assert.NotSame(first, GameSettings.Instance);
    }
}
