/*
 * Checks that named random streams do not disturb each other and that a seed replays them. Each
 * test reseeds the static RandomSource and compares short sequences; as that state is
 * process-wide, the class joins the engine collection although it builds no host.
 */
using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Tests.Mathematics;

[Collection(EngineCollection.Name)]
public sealed class RandomStreamTests
{
    [Fact]
    public void Draws_of_one_concern_do_not_shift_another_under_the_same_seed()
    {
        RandomSource.Reseed(42);
        var plain = Draw(RandomSource.Stream("moves"), 10);

        RandomSource.Reseed(42);
        // Seven pitch draws and one shared draw come first; were all streams fed from one
        // sequence, moves would start eight values late.
        _ = Draw(RandomSource.Stream("pitch"), 7);
        _ = RandomSource.Shared.Value;
        var withOtherDraws = Draw(RandomSource.Stream("moves"), 10);

        Assert.Equal(plain, withOtherDraws);
        Assert.NotEqual(plain, Draw(RandomSource.Stream("pitch"), 10));
    }

    [Fact]
    public void A_reseed_replays_every_stream_and_another_seed_does_not()
    {
        RandomSource.Reseed(7);
        var first = Draw(RandomSource.Stream("moves"), 10);
        RandomSource.Reseed(7);
        Assert.Equal(first, Draw(RandomSource.Stream("moves"), 10));
        RandomSource.Reseed(8);
        Assert.NotEqual(first, Draw(RandomSource.Stream("moves"), 10));
    }

    private static float[] Draw(RandomSource source, int count) => Enumerable.Range(0, count).Select(_ => source.Value).ToArray();
}
