/*
 * Compares how the kinds of singleton are created, react to a second copy and come back, or not,
 * after being destroyed. The small nested classes derive from Singleton, NewSingleton and
 * ComponentSingleton, while BtrStepTask stands for those that initialise themselves. Instances are
 * obtained through Instance and destroyed with DestroyNow, so the effects can be checked without
 * stepping a frame.
 */
namespace Client.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_manager_lives_on_the_root_and_returns_after_being_destroyed()
    {
        // Without a GameMgr there is no root to live on, and Instance is null rather than a
        // manager on a node of its own.
        Assert.Null(Manager.Instance);
        var root = new SceneNode().AddComponent<GameMgr>();

        var first = Manager.Instance!;
        Assert.Same(root.Node, first.Node);
        Assert.Same(first, Manager.Instance);

        EngineObject.DestroyNow(first);
        // Asking again after the destruction makes a new manager, in contrast to Locked, whose
        // Instance stays null.
        Assert.NotSame(first, Manager.Instance);
    }

    [Fact]
    public void A_self_initialising_singleton_is_made_and_initialised_once()
    {
        var host = BtrStepTask.Instance;
        // Reading Instance has already initialised the object, so this callback must not run; if
        // it did, it would fail the test.
        host.Initialize(() => Assert.Fail("initialised twice"));

        Assert.Equal("Singleton of WOBB.BtrStepTask", host.Name);
        Assert.True(host.Initialized && BtrStepTask.isValid);

        EngineObject.DestroyNow(host.Node);
        Assert.False(BtrStepTask.isValid);
    }

    [Fact]
    public void A_second_component_singleton_destroys_itself()
    {
        var first = Unique.Instance!;
        var second = new SceneNode().AddComponent<Unique>();

        // The copy is gone as soon as AddComponent returns, with no frame in between.
        Assert.True(second == null);
        Assert.Same(first, Unique.Instance);
        Assert.Equal(1, first.Inits);
        Assert.True(game.Logged("is already exist! Destroying self..."));
    }

    [Fact]
    public void A_locked_singleton_is_gone_for_good_once_destroyed()
    {
        EngineObject.DestroyNow(Locked.Instance!.Node);

        Assert.Null(Locked.Instance);
    }

    [Fact]
    public void A_copy_beside_the_instance_neither_takes_its_place_nor_takes_it_along_when_it_goes()
    {
        var root = new SceneNode("Root").AddComponent<GameMgr>();
        // All instances have to exist before the copies are added, or a copy would be the first of
        // its kind.
        var (manager, stepHost, locked) = (Manager.Instance!, BtrStepTask.Instance, Locked.Instance!);

        var copies = new SceneNode("Copies");
        var secondRoot = copies.AddComponent<GameMgr>();
        copies.AddComponent<Manager>();
        copies.AddComponent<BtrStepTask>();
        copies.AddComponent<Locked>();
        // Destroying the node runs the clean-up of the copies, which must not clear the instances
        // held for their types.
        EngineObject.DestroyNow(copies);

        Assert.True(secondRoot == null);
        Assert.True(game.Logged("GameMgr has one instance, on 'Root': the copy added to 'Copies' is removed."));
        Assert.Same(root, GameMgr.Instance);
        Assert.Same(manager, Manager.Instance);
        Assert.Same(stepHost, BtrStepTask.Instance);
        Assert.True(BtrStepTask.isValid);
        Assert.Same(locked, Locked.Instance);
    }

    [Fact]
    public void A_destroyed_copy_of_a_manager_releases_itself_and_the_root_keeps_the_instance()
    {
        new SceneNode("Root").AddComponent<GameMgr>();
        var manager = Releasing.Instance!;
        var copy = new SceneNode("Copy").AddComponent<Releasing>();

        EngineObject.DestroyNow(copy.Node);

        // Here the copy lives until it is destroyed, and its Dispose runs for itself alone; the
        // manager follows only when it is destroyed in turn.
        Assert.Equal([copy], Releasing.Released);
        Assert.Same(manager, Releasing.Instance);
        EngineObject.DestroyNow(manager);
        Assert.Equal([copy, manager], Releasing.Released);
    }

    sealed class Manager : Singleton<Manager>;

    sealed class Releasing : Singleton<Releasing>
    {
        /// <summary>
        /// Static and never cleared, so the exact comparisons hold as long as a single test uses
        /// Releasing.
        /// </summary>
        public static readonly List<Releasing> Released = [];

        public override void Dispose()
        {
            Released.Add(this);
            base.Dispose();
        }
    }

    sealed class Locked : NewSingleton<Locked>;

    sealed class Unique : ComponentSingleton<Unique>
    {
        public int Inits { get; private set; }

        /// <summary>
        /// Counts the calls and reports success, since the count is above zero from the first call
        /// on.
        /// </summary>
        public override bool Init() => ++Inits > 0;
    }
}
