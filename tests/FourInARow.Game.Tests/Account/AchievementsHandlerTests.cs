/*
 * Checks how AchievementsHandler loads or creates its table of records, counts progress and pays
 * rewards. The constructor takes the handler from CreateManager and notes each completion event in
 * _completed, so tests can compare three results of one action: the record, the event and the
 * coins in PlayerProfile. Coins are set with InitCurrency before progress is made, which gives the
 * reward sums a known start.
 */
using FourInARow.Game.Account;

namespace FourInARow.Game.Tests.Account;

/// <summary>Progress rules of the achievements; no login, so nothing is saved and coins stay local.</summary>
public sealed class AchievementsHandlerTests : AccountTest
{
    private readonly AchievementsHandler _handler;
    private readonly List<string> _completed = new();

    public AchievementsHandlerTests()
    {
        _handler = CreateManager().achievements!;
        AchievementsHandler.onAchievementComplete += a => _completed.Add(a.achievementID);
    }

    /// <summary>
    /// An empty list, JSON without the expected property and text that is not JSON must all end the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("""{"achievements":[]}""")]
    [InlineData("""{"other":1}""")]
    [InlineData("not json at all")]
    public void A_saved_text_without_records_starts_a_fresh_table(string saved)
    {
        _handler.LoadAchievementsData(saved);

        var table = _handler.achievementsData!.achievements;
        // Compares in order, so the new table must follow the catalogue's sequence as well as its
        // ids and step counts.
        Assert.Equal(AchievementCatalog.Create().Select(a => (a.achievementID, a.stepsToComplete)),
            table.Select(r => (r.achievementID, r.stepsToComplete)));
        Assert.All(table, r => Assert.False(r.completed || r.completedSteps != 0));
    }

    [Fact]
    public void A_saved_table_is_used_as_it_is()
    {
        _handler.LoadAchievementsData(
            """{"achievements":[{"achievementID":"retired","completedSteps":2,"stepsToComplete":5},{"achievementID":"rateus"}]}""");

        // The table is neither filled up from the catalogue nor stripped of ids it lacks; a
        // missing stepsToComplete is read as 0.
        var table = _handler.achievementsData!.achievements;
        Assert.Equal(["retired", "rateus"], table.Select(r => r.achievementID));
        Assert.Equal(2, table[0].completedSteps);
        Assert.Equal(0, table[1].stepsToComplete);
    }

    [Fact]
    public void Completing_pays_the_reward_once()
    {
        PlayerProfile.InitCurrency(1000);
        _handler.CreateNewAchievementsData();

        _handler.IncrementAchievement("rateus", 1);
        // The record is already complete, so this call must leave the steps at 1 and raise no
        // second event or reward.
        _handler.IncrementAchievement("rateus", 1);

        Assert.Equal(["rateus"], _completed);
        Assert.Equal(1000 + Reward("rateus"), PlayerProfile.totalCoins);
        Assert.Equal((1, true), (Record("rateus").completedSteps, Record("rateus").completed));
    }

    [Fact]
    public void Experience_completes_each_target_it_reaches_even_by_jumping_past_it()
    {
        PlayerProfile.InitCurrency(0);
        _handler.CreateNewAchievementsData();

        // The totals are 2500 and then 5500: the first passes the 2000 target, the second the 5000
        // one, and 10000 stays open with the total as its progress.
        PlayerProfile.UpdatePlayerXP(2500, true);
        PlayerProfile.UpdatePlayerXP(3000, true);

        Assert.Equal(["score2000xp", "score5000xp"], _completed);
        Assert.Equal(5500, Record("score10000xp").completedSteps);
        Assert.Equal(Reward("score2000xp") + Reward("score5000xp"), PlayerProfile.totalCoins);
    }

    [Fact]
    public void Increments_offline_before_a_table_or_of_unknown_ids_change_nothing()
    {
        // With no table loaded, an increment must not create one.
        _handler.IncrementAchievement("rateus", 1);
        Assert.Null(_handler.achievementsData);

        _handler.CreateNewAchievementsData();
        Online = false;
        _handler.IncrementAchievement("rateus", 1);
        _handler.MarkAchievementAsCompleted("add1friend");
        // Back online, so that only the unknown id can be the reason the next call is ignored.
        Online = true;
        _handler.IncrementAchievement("nosuchthing", 1);

        Assert.All(_handler.achievementsData!.achievements, r => Assert.Equal(0, r.completedSteps));
        Assert.Empty(_completed);
    }

    [Fact]
    public void Marking_completes_at_once_and_a_record_without_definition_pays_nothing()
    {
        PlayerProfile.InitCurrency(0);
        _handler.LoadAchievementsData(
            """{"achievements":[{"achievementID":"add25friends","stepsToComplete":25},{"achievementID":"retired","stepsToComplete":1}]}""");

        // Marking also raises the steps to the target, from 0 to 25.
        _handler.MarkAchievementAsCompleted("add25friends");
        // One step completes this record, but the catalogue has no such id, so there is neither an
        // event nor a payment.
        _handler.IncrementAchievement("retired", 1);

        Assert.Equal((25, true), (Record("add25friends").completedSteps, Record("add25friends").completed));
        Assert.True(Record("retired").completed);
        Assert.Equal(["add25friends"], _completed);
        Assert.Equal(Reward("add25friends"), PlayerProfile.totalCoins);
    }

    [Fact]
    public void The_shipped_rewards_fit_the_server_grant_caps()
    {
        var catalog = AchievementCatalog.Create();

        Assert.Equal(7, catalog.Select(a => a.achievementID).Distinct().Count());
        // Two limits hold together: at most 500 for a single reward and 2000 for the sum. Raising
        // a reward in the catalogue can break either.
        Assert.All(catalog, a => Assert.InRange(a.completionReward, 1, 500));
        Assert.InRange(catalog.Sum(a => a.completionReward), 1, 2000);
    }

    /// <summary>
    /// Reads the amount from the catalogue, so changed rewards do not break the other tests; an
    /// unknown or repeated id throws.
    /// </summary>
    private static int Reward(string id) => AchievementCatalog.Create().Single(a => a.achievementID == id).completionReward;

    private AchievementData Record(string id) => _handler.achievementsData!.achievements.Single(r => r.achievementID == id);
}
