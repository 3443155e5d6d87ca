/*
 * Checks that reseeding the shared static generator replays the same draws, and that integer and
 * float ranges keep to their bounds.
 */
namespace Tyranno.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void SameSeedGivesSameSequenceAndRangesStayInBounds()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 7)).ToArray();
        Random.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 7)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 6));
        // The upper bound 7 is exclusive, so seven distinct values mean 0 to 6 turned up.
        Assert.Equal(7, first.Distinct().Count());

        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(Random.Value, 0f, 1f);
            Assert.InRange(Random.Range(-2.5f, 3.5f), -2.5f, 3.5f);
        }

        Assert.Equal(5, Random.Range(5, 5));
    }
}
