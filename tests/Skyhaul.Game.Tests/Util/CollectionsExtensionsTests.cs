/*
 * Checks the random picks, the shuffle and the fill on arrays and lists. The helpers draw from the
 * static RandomGen.Source, so each test installs its own source first, and Dispose puts back the
 * one that was there before.
 */
using Skyhaul.Platform;
using Skyhaul.Util;

namespace Skyhaul.Game.Tests.Util;

public sealed class CollectionsExtensionsTests : IDisposable
{
    private readonly IRandomSource _previous = RandomGen.Source;

    public void Dispose() => RandomGen.Source = _previous;

    [Fact]
    public void Random_element_draws_over_the_whole_array_and_the_limited_pick_below_its_limit()
    {
        var random = new ScriptedRandom(2, 1);
        RandomGen.Source = random;
        string[] table = ["a", "b", "c", "d"];

        Assert.Equal("c", table.RandomElement());
        Assert.Equal("b", table.RandomElementLimited(3));
        // The recorded ranges show the limits: the whole array of four asks for (0, 4), the
        // limited pick for (0, 3).
        Assert.Equal([(0, 4), (0, 3)], random.Requests);
    }

    [Fact]
    public void A_one_element_array_always_gives_its_element()
    {
        RandomGen.Source = new SeededRandom(5);
        int[] single = [42];
        // Not a valid index of a one-element array. It must come back unchanged, as there is no
        // other element to choose.
        int excluded = 7;
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(42, single.RandomElement());
            Assert.Equal(42, single.RandomOtherElement(ref excluded));
        }

        Assert.Equal(7, excluded);
    }

    [Fact]
    public void Random_other_element_redraws_until_the_index_differs_and_remembers_it()
    {
        // The first pick starts from index 1, rejects the draws 1 and 1 and takes 0, giving 'x'.
        // The second rejects nothing and takes 2, giving 'z'. That makes four draws in all.
        var random = new ScriptedRandom(1, 1, 0, 2);
        RandomGen.Source = random;
        char[] table = ['x', 'y', 'z'];
        int index = 1;

        Assert.Equal('x', table.RandomOtherElement(ref index));
        Assert.Equal(0, index);
        Assert.Equal('z', table.RandomOtherElement(ref index));
        Assert.Equal(2, index);
        Assert.Equal(4, random.Requests.Count);
    }

    [Fact]
    public void Random_other_element_on_two_elements_alternates()
    {
        RandomGen.Source = new SeededRandom(11);
        int[] pair = [10, 20];
        int index = 0;
        var picks = Enumerable.Range(0, 8).Select(_ => pair.RandomOtherElement(ref index)).ToArray();
        // With two elements, excluding the last index leaves one choice, so the order is fixed
        // whatever the seed.
        Assert.Equal([20, 10, 20, 10, 20, 10, 20, 10], picks);
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_fill_sets_them_all()
    {
        RandomGen.Source = new SeededRandom(3);
        var list = Enumerable.Range(0, 10).ToList();
        Assert.Same(list, list.Shuffle());
        // Sorting the shuffled list must give 0 to 9 again, so no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());

        Assert.Equal([9, 9, 9], new int[3].FillWith(9));
    }
}
