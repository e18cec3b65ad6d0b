using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Services;

public class RandomGeneratorTests
{
    private static int[] Draws(RandomGenerator r, int n = 20) => Enumerable.Range(0, n).Select(_ => r.Range(0, 1000)).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        Assert.Equal(Draws(new RandomGenerator(42)), Draws(new RandomGenerator(42)));
        Assert.NotEqual(Draws(new RandomGenerator(42)), Draws(new RandomGenerator(43)));
        var r = new RandomGenerator(7);
        int[] first = Draws(r);
        r.InitState(7);
        Assert.Equal(first, Draws(r));
    }

    [Fact]
    public void The_generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        var r = new RandomGenerator(0) { state = new RandomState(1, 2, 3, 4) };
        Assert.Equal(new uint[] { 11520, 0, 5927040 }, new[] { r.NextUInt(), r.NextUInt(), r.NextUInt() });
    }

    [Fact]
    public void A_seeded_sequence_is_pinned_so_seeded_worlds_stay_the_same_across_versions()
    {
        // Dungeons are rebuilt from their seed: changing the generator or the seeding changes every seeded world.
        Assert.Equal(new[] { 255, 217, 771, 303, 242 }, Draws(new RandomGenerator(12345), 5));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(33, 5666)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_number_draws_stay_in_range_with_the_upper_bound_excluded(int min, int max)
    {
        var r = new RandomGenerator(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count); // every value is reached
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_lower_bound(int min, int max) => Assert.Equal(min, new RandomGenerator(3).Range(min, max));

    [Fact]
    public void Draws_are_roughly_uniform()
    {
        var r = new RandomGenerator(99);
        int[] buckets = new int[10];
        for (int i = 0; i < 20000; i++) buckets[r.Range(0, 10)]++;
        Assert.All(buckets, b => Assert.InRange(b, 1800, 2200));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(3f, 1f)] // bounds the other way round
    public void Float_draws_stay_between_both_bounds(float a, float b)
    {
        var r = new RandomGenerator(5);
        for (int i = 0; i < 5000; i++) Assert.InRange(r.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
        for (int i = 0; i < 5000; i++) Assert.InRange(r.value, 0f, 1f);
    }

    [Fact]
    public void Saving_and_restoring_the_state_leaves_the_main_sequence_undisturbed()
    {
        var plain = new RandomGenerator(11);
        var detoured = new RandomGenerator(11);
        plain.Range(0, 100);
        detoured.Range(0, 100);
        RandomState saved = detoured.state;
        detoured.InitState(777);
        detoured.Range(-5, 5);
        detoured.state = saved;
        Assert.Equal(Draws(plain), Draws(detoured));
    }

    [Fact]
    public void Points_in_and_on_the_unit_shapes()
    {
        var r = new RandomGenerator(8);
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(r.insideUnitSphere.Length() <= 1f);
            Assert.True(r.insideUnitCircle.Length() <= 1f);
            Assert.Equal(1f, r.onUnitSphere.Length(), 4);
        }
    }

    [Fact]
    public void The_facade_draws_from_the_current_worlds_generator()
    {
        var world = new World(Logger.InMemory(out _));
        GameRandom.InitState(2024);
        int[] viaFacade = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(Draws(new RandomGenerator(2024), 10), viaFacade);
        Assert.Same(world.Services.Random, GameRandom.Current);
    }
}
