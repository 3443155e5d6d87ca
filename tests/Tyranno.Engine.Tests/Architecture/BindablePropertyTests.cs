/*
 * Pins down when a BindableProperty calls its listeners and what they see. A table of writes
 * checks which values count as equal, and the other tests cover order, silent writes, removal, and
 * listeners that change the property or its listener list while being notified. The last test
 * measures that notifying writes allocate no memory. Each test builds its own property, so nothing
 * is shared between them.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Architecture;

public sealed class BindablePropertyTests
{
    /// <summary>
    /// Register does not call the listener at once, so the count covers the single write alone: 5
    /// over 5 gives 0, 6 over 5 gives 1.
    /// </summary>
    private static int NotificationsOnWrite<T>(T initial, T written)
    {
        var property = new BindableProperty<T>(initial);
        var calls = 0;
        property.Register(_ => calls++);
        property.Value = written;
        return calls;
    }

    // built at run time, so the compiler folds nothing
    private static float Sum(params float[] parts)
    {
        // Adding in float at run time keeps the rounding of each step: 0.1 + 0.2 lands on the
        // float 0.3, while adding 0.6 as well misses the float 0.9.
        var total = 0f;
        foreach (var part in parts)
        {
            total += part;
        }

        return total;
    }

    /// <summary>
    /// Each row holds a label, a write and the number of notifications expected. The write is
    /// wrapped in a Func so that it runs inside the test, not while the table is built.
    /// </summary>
    public static TheoryData<string, Func<int>, int> EqualityCases()
    {
        // Kept in locals so the "same instance" rows can pass one reference as both old and new
        // value. Arrays compare by reference, so equal contents in another array count as a
        // change.
        var array = new[] { 1, 2, 3 };
        var cells = new[] { new BindableProperty<int>(1) };
        var text = "恐龙";
        // Floats compare exactly, without tolerance: one BitIncrement is a change. NaN over NaN is
        // not, although the == operator would call them different.
        return new()
        {
            { "int same", () => NotificationsOnWrite(5, 5), 0 },
            { "int different", () => NotificationsOnWrite(5, 6), 1 },
            { "bool same", () => NotificationsOnWrite(true, true), 0 },
            { "bool different", () => NotificationsOnWrite(false, true), 1 },
            { "float 0.1+0.2 rounds to the float 0.3", () => NotificationsOnWrite(0.3f, Sum(0.1f, 0.2f)), 0 },
            { "float 0.1+0.2+0.6 is not the float 0.9", () => NotificationsOnWrite(0.9f, Sum(0.1f, 0.2f, 0.6f)), 1 },
            { "float one step apart", () => NotificationsOnWrite(0.3f, MathF.BitIncrement(0.3f)), 1 },
            { "float NaN over NaN", () => NotificationsOnWrite(float.NaN, float.NaN), 0 },
            { "string equal content, other instance", () => NotificationsOnWrite(text, new string(text.AsSpan())), 0 },
            { "string different", () => NotificationsOnWrite("彩星任务", "彩星"), 1 },
            { "string null to empty", () => NotificationsOnWrite<string?>(null, string.Empty), 1 },
            { "vector same components", () => NotificationsOnWrite(new Vector3(1, 2, 3), new Vector3(1, 2, 3)), 0 },
            { "vector one component apart", () => NotificationsOnWrite(new Vector3(1, 2, 3), new Vector3(1, 2, 3.0001f)), 1 },
            { "array same instance", () => NotificationsOnWrite(array, array), 0 },
            { "array equal contents, other instance", () => NotificationsOnWrite(array, [1, 2, 3]), 1 },
            { "array of values same instance", () => NotificationsOnWrite(cells, cells), 0 },
        };
    }

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void WritingNotifiesOnlyWhenTheValueDiffers(string name, Func<int> write, int expected)
    {
        Assert.Equal(expected, write());
        // The name only labels the row in the test output; this gives the parameter a use.
        Assert.NotEmpty(name);
    }

    [Fact]
    public void ListenersSeeTheStoredValueInRegistrationOrder()
    {
        var property = new BindableProperty<float>(3);
        var calls = new List<string>();
        // Reading the property next to the argument shows that the value is stored before
        // listeners run: a late store would log "a 0 3".
        property.Register(v => calls.Add($"a {v} {property.Value}"));
        property.Register(v => calls.Add($"b {v}"));

        property.Value = 0;

        Assert.Equal(["a 0 0", "b 0"], calls);
    }

    [Fact]
    public void RegisterWithInitValueCallsAtOnceThenOnChanges()
    {
        var property = new BindableProperty<int>(-1);
        var seen = new List<int>();

        var handle = property.RegisterWithInitValue(seen.Add);
        Assert.Equal([-1], seen);

        // Equal to the stored -1, so it adds nothing to the list. The write of 5 is missing too,
        // because the handle was used before it.
        property.Value = -1;
        property.Value = 4;
        handle.UnRegister();
        property.Value = 5;

        Assert.Equal([-1, 4], seen);
    }

    [Fact]
    public void SetValueWithoutEventStoresSilently()
    {
        var property = new BindableProperty<int>(1);
        var seen = new List<int>();
        property.Register(seen.Add);

        property.SetValueWithoutEvent(2);
        Assert.Equal(2, property.Value);
        Assert.Empty(seen);

        // the comparison is against what is stored, so going back to 1 is a change
        property.Value = 1;
        Assert.Equal([1], seen);
    }

    [Fact]
    public void ListenerThatRemovesItselfOrAddsAnotherDoesNotDisturbTheOthers()
    {
        var property = new BindableProperty<int>();
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it unregisters.
        Action<int>? once = null;
        once = v =>
        {
            calls.Add($"once {v}");
            property.UnRegister(once!);
            // Added in the middle of a notification, so it misses the value 1 and first hears 2.
            // The removal must not make "steady" skip its turn.
            property.Register(v2 => calls.Add($"late {v2}"));
        };
        property.Register(once);
        property.Register(v => calls.Add($"steady {v}"));

        property.Value = 1;
        property.Value = 2;

        Assert.Equal(["once 1", "steady 1", "steady 2", "late 2"], calls);
        // "steady" and "late" remain. "once" ran a single time, so "late" was added once.
        Assert.Equal(2, property.ListenerCount);
    }

    [Fact]
    public void ListenerThatWritesANewerValueLeavesNoOneHoldingTheOlderOne()
    {
        // a clamp registered before a saving listener: the save must end with the clamped value
        var property = new BindableProperty<int>();
        var saved = new List<int>();
        property.Register(v =>
        {
            if (v > 10)
            {
                // A nested write. Writing 15 calls this listener, which writes 10; that inner
                // notification passes the check, as 10 is not above 10, and reaches the saving
                // listener.
                property.Value = 10;
            }
        });
        property.Register(saved.Add);

        property.Value = 15;

        Assert.Equal(10, property.Value);
        // The outer notification for 15 must stop once a newer value is stored. Had it gone on, a
        // second entry would follow the 10.
        Assert.Equal([10], saved);
    }

    [Fact]
    public void NotifyingWriteAllocatesNothing()
    {
        var property = new BindableProperty<float>();
        var sum = 0f;
        // The delegates are created before measuring starts, so their own allocation is not
        // counted.
        Action<float> add = v => sum += v;
        Action<float> remove = v => sum -= v;
        property.Register(add);
        property.Register(remove);
        property.Register(add);
        // Two warm-up writes let any first-use work happen before the measurement.
        property.Value = 1;
        property.Value = 2;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Every pass is a real change: the first writes 0 over the stored 2, and each later
            // one is 1 higher than the last.
            property.Value = i;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each write adds, subtracts and adds its value, a net gain of one value, so the total is
        // 1 + 2 + 499500 = 499503. Were the repeated registration of "add" ignored, it would be 0.
        Assert.NotEqual(0, sum);
    }
}
