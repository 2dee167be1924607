/*
 * Checks that BattlePreviewSpawnRole fills, thins out and replaces the friendly camp in a running
 * test battle.
 */
namespace Client.Tests.Tools;

public class PreviewSpawnTests
{
    [Fact]
    public void A_preview_replaces_a_camp_and_pets_come_and_go_with_their_owners()
    {
        using var battle = new TestBattle().Start();
        var spawner = new BattlePreviewSpawnRole();
        spawner.Init(LevelFormationManager.Instance.LevelInfo!);
        var friends = battle.Players.PlayerFriend.PlayerListHero;

        spawner.SpawnSkillPreviewRoles(TestBattle.PetOwnerId, 0, allSlots: true, Camp.Friend);
        Assert.Equal(12, friends.Count);

        spawner.ShutDownByCamp(Camp.Friend, destroyAll: false);
        // A pet stands in the list beside its owner, so sparing the first unit leaves two entries.
        Assert.Equal([friends[0], friends[0].petAdapter!], friends);
        Assert.Same(friends[0], friends[0].petAdapter!.OwnerUnit);

        // Spawning the single role clears the owner and its pet first.
        spawner.SpawnAnimPreviewRole(TestBattle.HeroId, ModelType.Battle);
        Assert.Equal(spawner.SpawnFriendPos[0].Position, Assert.Single(friends).Transform.Position);
        Assert.Equal(2, battle.Players.AllPlayer.Count);
    }
}
