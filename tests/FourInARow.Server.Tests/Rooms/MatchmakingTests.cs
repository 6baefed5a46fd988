/*
 * Drives the room directory in memory, with recording peers in place of connections, to pin down
 * who may enter which room and which error code a refusal carries. It covers create and join by
 * name, random search with a filter, and the search that creates a room when none fits. Two tests
 * make these calls from many threads at once, because finding a free seat and taking it must act
 * as one step or a room would overfill.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Tests.Rooms;

public sealed class MatchmakingTests
{
    [Fact]
    public void Named_rooms_refuse_with_the_codes_the_game_reads()
    {
        var scene = new RoomScene();
        // Pair leaves room "r" with both of its seats taken, which is why a third peer is told
        // GameFull below.
        var (host, _, _) = scene.Pair();

        Assert.Equal(RoomErrorCode.GameIdAlreadyExists, scene.Directory.Create(RoomScene.Ns, "r", RoomScene.TwoPlayers(), new RecordingPeer("c")).Error);
        Assert.Equal(RoomErrorCode.GameFull, scene.Directory.Join(RoomScene.Ns, "r", new RecordingPeer("c")).Error);
        Assert.Equal(RoomErrorCode.GameDoesNotExist, scene.Directory.Join(RoomScene.Ns, "nope", new RecordingPeer("c")).Error);
        // The same room name under another namespace is not found, so names are looked up per
        // namespace.
        Assert.Equal(RoomErrorCode.GameDoesNotExist, scene.Directory.Join("other/1", "r", new RecordingPeer("c")).Error);

        var lone = scene.Directory.Create(RoomScene.Ns, "closed", RoomScene.TwoPlayers(), new RecordingPeer("d")).Host!;
        // Closes the room on behalf of its only member and passes null for visibility. A seat is
        // still free, so the refusal that follows comes from the closing and not from a full room.
        lone.Execute(room => room.SetProperties(room.Seats.First().Peer!, false, null), null);
        Assert.Equal(RoomErrorCode.GameClosed, scene.Directory.Join(RoomScene.Ns, "closed", new RecordingPeer("c")).Error);
        Assert.Equal(2, host.Room.PlayerCount);
    }

    [Fact]
    public void A_random_join_finds_only_open_listed_rooms_with_room_whose_lobby_properties_match()
    {
        var scene = new RoomScene();
        // Each of these four rooms misses the search for one reason: it is invisible, its mode
        // differs, its mode is not among the lobby properties, or it seats 3 where the search asks
        // for 2.
        scene.Directory.Create(RoomScene.Ns, "hidden", RoomScene.TwoPlayers(visible: false), new RecordingPeer("h"));
        scene.Directory.Create(RoomScene.Ns, "private", RoomScene.TwoPlayers(mode: "OnlinePrivate"), new RecordingPeer("p"));
        scene.Directory.Create(RoomScene.Ns, "unlisted", RoomScene.TwoPlayers() with { LobbyProperties = [] }, new RecordingPeer("u"));
        scene.Directory.Create(RoomScene.Ns, "three", RoomScene.TwoPlayers() with { MaxPlayers = 3 }, new RecordingPeer("t"));

        Assert.Equal(RoomErrorCode.NoRandomMatchFound,
            scene.Directory.JoinRandom(RoomScene.Ns, RoomScene.Mode("OnlineRandom"), 2, new RecordingPeer("x")).Error);

        var open = scene.Directory.Create(RoomScene.Ns, "open", RoomScene.TwoPlayers(), new RecordingPeer("o")).Host!;
        Assert.Same(open, scene.Directory.JoinRandom(RoomScene.Ns, RoomScene.Mode("OnlineRandom"), 2, new RecordingPeer("x")).Host);
        // Invisibility only keeps a room out of random searches; a join by name still gets in.
        Assert.Null(scene.Directory.Join(RoomScene.Ns, "hidden", new RecordingPeer("y")).Error);
    }

    [Fact]
    public void Two_searches_for_the_same_name_meet_and_a_third_gets_a_new_room_with_the_same_prefix()
    {
        var scene = new RoomScene();
        var options = RoomScene.TwoPlayers();
        var filter = RoomScene.Mode("OnlineRandom");

        var first = scene.Directory.JoinOrCreateRandom(RoomScene.Ns, filter, 2, "OnlineRandom_12:00:00", options, new RecordingPeer("a")).Host!;
        var second = scene.Directory.JoinOrCreateRandom(RoomScene.Ns, filter, 2, "OnlineRandom_12:00:00", options, new RecordingPeer("b")).Host!;
        // The first room is full and already holds the requested name, so the new room needs a
        // different name that still starts with it.
        var third = scene.Directory.JoinOrCreateRandom(RoomScene.Ns, filter, 2, "OnlineRandom_12:00:00", options, new RecordingPeer("c")).Host!;

        Assert.Same(first, second);
        Assert.NotSame(first, third);
        Assert.StartsWith("OnlineRandom_12:00:00", third.Room.Name);
        Assert.NotEqual(first.Room.Name, third.Room.Name);
    }

    [Fact]
    public void Concurrent_searches_pair_everyone_and_never_put_three_in_a_room()
    {
        var scene = new RoomScene();
        const int searchers = 400;
        var hosts = new RoomHost?[searchers];
        using var start = new Barrier(16);

        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 16 }, worker =>
        {
            start.SignalAndWait();
            // Worker 3 takes 3, 19, 35 and so on, 25 searches in all. No two workers write the
            // same slot of hosts, so the array needs no lock.
            for (var i = worker; i < searchers; i += 16)
            {
                hosts[i] = scene.Directory.JoinOrCreateRandom(RoomScene.Ns, RoomScene.Mode("OnlineRandom"), 2, "OnlineRandom_12:00:00",
                    RoomScene.TwoPlayers(), new RecordingPeer("p" + i)).Host;
            }
        });

        var rooms = hosts.Select(h => h!).Distinct().ToList();
        // 400 searchers must fill exactly 200 rooms; one more would mean that a search passed over
        // a half-full room.
        Assert.Equal(searchers / 2, rooms.Count);
        Assert.All(rooms, r => Assert.Equal(2, r.Room.PlayerCount));
        Assert.Equal(searchers / 2, rooms.Select(r => r.Room.Name).Distinct().Count());
    }

    [Fact]
    public void Concurrent_joins_by_name_fill_a_room_to_its_maximum_and_no_further()
    {
        var scene = new RoomScene();
        var host = scene.Directory.Create(RoomScene.Ns, "r", RoomScene.TwoPlayers() with { MaxPlayers = 4 }, new RecordingPeer("m")).Host!;

        var results = Enumerable.Range(0, 64).AsParallel().WithDegreeOfParallelism(16)
            .Select(i => scene.Directory.Join(RoomScene.Ns, "r", new RecordingPeer("p" + i)).Error).ToList();

        // The creator holds one of the four seats, so 3 of the 64 joins succeed and the other 61
        // are refused.
        Assert.Equal(3, results.Count(e => e is null));
        Assert.All(results.Where(e => e is not null), e => Assert.Equal(RoomErrorCode.GameFull, e));
        Assert.Equal(4, host.Room.PlayerCount);
    }

    [Fact]
    public void A_player_who_joins_afresh_gives_up_the_inactive_place_it_held()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();
        // Drop keeps the seat as inactive instead of freeing it, so user "b" still holds place 2
        // when it joins again as a new peer.
        host.Execute(room => room.Drop(joiner));

        Assert.Null(scene.Directory.Join(RoomScene.Ns, "r", new RecordingPeer("b")).Error);

        Assert.Equal(2, host.Room.PlayerCount);
        // Actor numbers are not reused: the old place 2 is given up and the same user comes back
        // as 3.
        Assert.Equal([1, 3], host.Room.Members.Select(m => m.ActorNumber));
        Assert.Contains("member 2 left", master.Heard);
    }
}
