using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Tests.Bosses;

public class BossKindTests
{
    // Every EnemyType but Enemy names a boss; walked from the enum, not from the table, so a missing row shows.
    public static TheoryData<EnemyType> BossTypes() => new(Enum.GetValues<EnemyType>().Where(t => t != EnemyType.Enemy));

    [Theory]
    [MemberData(nameof(BossTypes))]
    public void Every_boss_type_has_exactly_one_row_of_its_own(EnemyType type)
    {
        var kind = BossKinds.Of(type);
        Assert.NotNull(kind);
        Assert.Equal(type, kind.Type);
        Assert.Single(BossKinds.All, k => k.Type == type);
    }

    [Fact]
    public void The_table_holds_no_row_for_a_plain_enemy_and_none_beyond_the_enum()
    {
        Assert.Null(BossKinds.Of(EnemyType.Enemy));
        Assert.Equal(Enum.GetValues<EnemyType>().Length - 1, BossKinds.All.Count);
        Assert.Throws<InvalidOperationException>(() => BossKinds.Of((EnemyType)99));
    }
}
