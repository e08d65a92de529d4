/*
 * Checks the static Pool, which keeps one PoolCollection per type and hands freed objects out
 * again. Tests take objects with Get, return them with a Free method, and read the effect from the
 * counters and from the hook calls that Recycled records. The Free methods null the caller's
 * variable, so tests keep a second reference to check identity afterwards. Pool state outlives a
 * test: the constructor clears objects and counters, but registered collections remain, which is
 * why two of the nested types are reserved for single tests.
 */
namespace Vorrel.Tests;

[Collection("Pool")]
public class PoolTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them and the
    /// counters start at 0.
    /// </summary>
    public PoolTests()
    {
        Pool.Clear();
    }

    /// <summary>
    /// Records hook calls in order, which shows whether an object was newly created, put on the
    /// stack or taken from it.
    /// </summary>
    private sealed class Recycled : IPooled
    {
        public List<string> Events { get; } = [];

        public void EnterPool() => Events.Add("enter");

        public void LeavePool() => Events.Add("leave");
    }

    /// <summary>
    /// Has no hooks, so it also shows that a type need not implement IPooled to be pooled.
    /// </summary>
    private sealed class Plain
    {
    }

    /// <summary>
    /// Must not be used with a generic Pool call in any test. That would register a collection,
    /// which Clear keeps, and the missing-collection test would then fail.
    /// </summary>
    private sealed class NeverPooled
    {
    }

    /// <summary>
    /// Belongs to one test, which needs the type to be unregistered when it starts. Use elsewhere
    /// would make that test depend on run order.
    /// </summary>
    private sealed class OnlyLookedUp
    {
    }

    [Fact]
    public void Get_OnEmptyPool_CreatesFreshObjectWithoutHooks()
    {
        Recycled first = Pool.Get<Recycled>();
        PoolCollection<Recycled> counters = Pool.FindCollection<Recycled>();

        Assert.Empty(first.Events);
        // A created object counts as created and in use, but not as taken, since taken covers only
        // objects that came off the stack.
        Assert.Equal(1, counters.ItemsCreated);
        Assert.Equal(0, counters.ItemsTaken);
        Assert.Equal(1, counters.ItemsInUse);
        Assert.Equal(0, counters.ItemsInStack);
    }

    [Fact]
    public void FreeThenGet_ReturnsSameObjectThroughBothHooks()
    {
        Recycled? obj = Pool.Get<Recycled>();
        Recycled original = obj;
        PoolCollection<Recycled> counters = Pool.FindCollection<Recycled>();

        Pool.Free(ref obj);

        Assert.Null(obj);
        Assert.Equal(["enter"], original.Events);
        Assert.Equal(1, counters.ItemsInStack);
        Assert.Equal(0, counters.ItemsInUse);

        Recycled again = Pool.Get<Recycled>();

        Assert.Same(original, again);
        Assert.Equal(["enter", "leave"], again.Events);
        Assert.Equal(0, counters.ItemsInStack);
        Assert.Equal(1, counters.ItemsInUse);
        // Over both Get calls one object was created and one taken, so each counter stands at 1.
        Assert.Equal(1, counters.ItemsTaken);
        Assert.Equal(1, counters.ItemsCreated);
    }

    [Fact]
    public void Get_IsLastInFirstOut()
    {
        Plain? a = new();
        Plain? b = new();
        Plain keptA = a;
        Plain keptB = b;

        Pool.Free(ref a);
        Pool.Free(ref b);

        // "b" was freed last and comes out first. The third Get finds the stack empty and creates
        // a new object.
        Assert.Same(keptB, Pool.Get<Plain>());
        Assert.Same(keptA, Pool.Get<Plain>());
        Assert.NotSame(keptA, Pool.Get<Plain>());
    }

    [Fact]
    public void Free_ObjectNotFromPool_DrivesInUseNegative()
    {
        Plain? stranger = new();

        Pool.Free(ref stranger);

        // Free lowers the in-use count without checking where the object came from, so 0 becomes
        // -1.
        Assert.Equal(-1, Pool.FindCollection<Plain>().ItemsInUse);
    }

    [Fact]
    public void Free_WhenStackIsFull_DropsObjectAsSpilled()
    {
        // Fills the stack to its limit of 512. No test resizes the collection of Recycled, so the
        // limit holds in any run order.
        Pool.FillBuffer<Recycled>(512);
        Recycled? extra = new();
        Recycled kept = extra;
        PoolCollection<Recycled> counters = Pool.FindCollection<Recycled>();

        Pool.Free(ref extra);

        Assert.Null(extra);
        // A dropped object never enters the pool, so its hook is not called, although the in-use
        // count still falls.
        Assert.Empty(kept.Events);
        Assert.Equal(512, counters.ItemsInStack);
        Assert.Equal(1, counters.ItemsSpilled);
        Assert.Equal(-1, counters.ItemsInUse);
        // Emptying the whole stack shows that the extra object is not hidden anywhere in it.
        for (int i = 0; i < 512; i++)
        {
            Assert.NotSame(kept, Pool.Get<Recycled>());
        }
    }

    [Fact]
    public void FillBuffer_PushesUpToStackSizeAndTouchesOnlyStackCount()
    {
        Pool.FillBuffer<Recycled>(3);
        PoolCollection<Recycled> counters = Pool.FindCollection<Recycled>();

        Assert.Equal(3, counters.ItemsInStack);
        Assert.Equal(0, counters.ItemsCreated);
        Assert.Equal(0, counters.ItemsInUse);
        // A prefilled object has "leave" without an earlier "enter", because FillBuffer pushes
        // objects without calling EnterPool.
        Assert.Equal(["leave"], Pool.Get<Recycled>().Events);

        Pool.FillBuffer<Recycled>(10_000);
        Assert.Equal(512, counters.ItemsInStack);

        // A negative count is accepted and changes nothing.
        Pool.FillBuffer<Recycled>(-4);
        Assert.Equal(512, counters.ItemsInStack);
    }

    [Fact]
    public void ResizeBuffer_KeepsStackedObjectsAndChangesRoom()
    {
        // Freed before the fill, this object lies at the bottom of the stack and must come out
        // last.
        Plain? first = new();
        Plain kept = first;
        Pool.Free(ref first);

        Pool.ResizeBuffer<Plain>(1024);
        // One object is already stacked, so only 1023 of the 5000 fit. The loop below takes those
        // off before the kept one appears.
        Pool.FillBuffer<Plain>(5000);

        PoolCollection<Plain> counters = Pool.FindCollection<Plain>();
        Assert.Equal(1024, counters.ItemsInStack);
        for (int i = 0; i < 1023; i++)
        {
            Pool.Get<Plain>();
        }

        Assert.Same(kept, Pool.Get<Plain>());
    }

    [Fact]
    public void ResizeBuffer_BelowStackedCount_IsRefused()
    {
        Pool.FillBuffer<Plain>(10);

        // Ten stacked objects do not fit into four slots. The call must fail before it changes
        // anything, so all ten remain.
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.ResizeBuffer<Plain>(4));

        Assert.Equal(10, Pool.FindCollection<Plain>().ItemsInStack);
        Assert.NotNull(Pool.Get<Plain>());
    }

    [Fact]
    public void Free_Null_ThrowsArgumentNull()
    {
        Plain? nothing = null;

        Assert.Throws<ArgumentNullException>(() => Pool.Free(ref nothing));
    }

    [Fact]
    public void FreeDynamic_UsesRunTimeTypeCollection()
    {
        // This Get also makes sure that a collection for Recycled exists, which FreeDynamic needs
        // and does not create.
        Recycled made = Pool.Get<Recycled>();
        object? asObject = made;

        Pool.FreeDynamic(ref asObject);

        Assert.Null(asObject);
        Assert.Equal(["enter"], made.Events);
        // The variable was declared as object, so getting the same instance back here shows that
        // the run-time type chose the collection.
        Assert.Same(made, Pool.Get<Recycled>());
    }

    [Fact]
    public void FreeDynamic_TypeWithoutCollection_FailsAndKeepsReference()
    {
        object? stranger = new NeverPooled();

        var error = Assert.Throws<ArgumentException>(() => Pool.FreeDynamic(ref stranger));

        Assert.Equal("Cannot find collection for type NeverPooled", error.Message);
        // The reference is nulled only on success, so after a failure the caller still holds the
        // object.
        Assert.IsType<NeverPooled>(stranger);
    }

    [Fact]
    public void FreeDynamic_Null_NamesTheArgument()
    {
        object? nothing = null;

        var error = Assert.Throws<ArgumentNullException>(() => Pool.FreeDynamic(ref nothing));

        Assert.Equal("obj", error.ParamName);
    }

    [Fact]
    public void CollectionInterface_RejectsObjectOfAnotherType()
    {
        ICollection collection = Pool.FindCollection<Plain>();

        // The interface takes any object, so a wrong type is caught only at run time and must
        // leave the stack empty.
        Assert.Throws<InvalidCastException>(() => collection.Add("not a plain"));
        Assert.Equal(0, collection.ItemsInStack);
    }

    [Fact]
    public void FreeList_EmptiesListBeforePoolingIt()
    {
        List<int>? list = Pool.GetList<int>();
        List<int> kept = list;
        list.AddRange([1, 2, 3]);

        Pool.FreeList(ref list);

        Assert.Null(list);
        // List has no pool hooks, so FreeList has to empty it, or the next taker would find 1, 2
        // and 3 in it.
        Assert.Empty(kept);
        List<int> again = Pool.GetList<int>();
        Assert.Same(kept, again);
        Assert.Empty(again);
    }

    [Fact]
    public void FreeMemoryStream_RewindsAndTruncates()
    {
        MemoryStream? stream = Pool.Get<MemoryStream>();
        MemoryStream kept = stream;
        // Leaves both Length and Position at 4. Resetting only one of them would fail one of the
        // last two asserts.
        stream.Write([1, 2, 3, 4]);

        Pool.FreeMemoryStream(ref stream);

        Assert.Null(stream);
        MemoryStream again = Pool.Get<MemoryStream>();
        Assert.Same(kept, again);
        Assert.Equal(0, again.Length);
        Assert.Equal(0, again.Position);
    }

    [Fact]
    public void FreeListAndStream_Null_ThrowArgumentNull()
    {
        List<int>? list = null;
        MemoryStream? stream = null;

        Assert.Throws<ArgumentNullException>(() => Pool.FreeList(ref list));
        Assert.Throws<ArgumentNullException>(() => Pool.FreeMemoryStream(ref stream));
    }

    [Fact]
    public void FindCollection_RegistersOnFirstUse()
    {
        // Reading the field does not register anything, so it is still null until FindCollection
        // creates the collection.
        Assert.Null(Pool<OnlyLookedUp>.Collection);

        PoolCollection<OnlyLookedUp> collection = Pool.FindCollection<OnlyLookedUp>();

        Assert.Same(collection, Pool<OnlyLookedUp>.Collection);
        Assert.Same(collection, Pool.FindCollection<OnlyLookedUp>());
        object? obj = new OnlyLookedUp();
        // Works without an earlier Get, because the lookup alone registered the type.
        Pool.FreeDynamic(ref obj);
        Assert.Equal(1, collection.ItemsInStack);
    }

    [Fact]
    public void Clear_DropsPooledObjectsZeroesCountersAndKeepsRegistration()
    {
        Recycled? obj = Pool.Get<Recycled>();
        Recycled kept = obj;
        Pool.Free(ref obj);
        PoolCollection<Recycled> counters = Pool.FindCollection<Recycled>();

        Pool.Clear();

        // The collection was fetched before Clear, so these asserts require Clear to zero that
        // same object.
        Assert.Equal(0, counters.ItemsInStack);
        Assert.Equal(0, counters.ItemsInUse);
        Assert.Equal(0, counters.ItemsCreated);
        Assert.Equal(0, counters.ItemsTaken);
        Assert.Equal(0, counters.ItemsSpilled);
        Assert.NotSame(kept, Pool.Get<Recycled>());
        Assert.Equal(1, counters.ItemsCreated);

        object? again = new Recycled();
        // FreeDynamic throws for an unregistered type, so its success shows that the registration
        // survived Clear.
        Pool.FreeDynamic(ref again);
        Assert.Null(again);
    }
}
