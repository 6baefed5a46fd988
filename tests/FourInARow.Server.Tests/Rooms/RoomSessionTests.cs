/*
 * Drives sessions with raw frames and checks what they send back and when they close.
 * SessionScene.Open gives a session that has not yet said hello, while Welcome gives one ready for
 * commands, each with a sink that records sent codes and the closing cause. Tests pass frames to
 * OnFrame and call OnClosed themselves to play the part of a lost connection. The cases separate
 * two outcomes: a breach of the protocol or a limit closes the session, whereas a command that
 * merely does not fit the current state leaves it open.
 */
using FourInARow.Protocol.Rooms;
using static FourInARow.Server.Tests.Rooms.SessionScene;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RoomSessionTests
{
    [Fact]
    public void Nothing_but_hello_opens_a_session_and_hello_comes_once()
    {
        using var scene = new SessionScene();
        var (early, earlySink) = scene.Open("a");
        early.OnFrame(Frame(RoomMessage.JoinLobby));
        Assert.Equal(DisconnectCause.ProtocolError, earlySink.ClosedWith?.Cause);
        // The refusal is a single Disconnect frame, with no welcome or lobby answer before it.
        Assert.Equal([RoomMessage.Disconnect], earlySink.Codes);

        var (twice, twiceSink) = scene.Welcome("b");
        // The frame itself is valid; it is refused because Welcome has already said hello on this
        // session.
        twice.OnFrame(Frame(RoomMessage.Hello, "app", "1", true));
        Assert.Equal(DisconnectCause.ProtocolError, twiceSink.ClosedWith?.Cause);
        Assert.Contains("twice", twiceSink.ClosedWith?.Reason);
    }

    [Fact]
    public void The_user_limit_refuses_with_its_own_cause_but_the_same_player_may_take_over_its_session()
    {
        using var scene = new SessionScene(o => o.MaxConcurrentUsers = 1);
        var (first, firstSink) = scene.Welcome("a");

        var (other, otherSink) = scene.Open("b");
        other.OnFrame(Frame(RoomMessage.Hello, "app", "1", true));
        Assert.Equal(DisconnectCause.MaxConcurrentUsersReached, otherSink.ClosedWith?.Cause);
        Assert.DoesNotContain(RoomMessage.Welcome, otherSink.Codes);

        // The limit of one is already reached, but the same player replaces its own session, so
        // the count stays at 1 and the older connection is closed.
        scene.Welcome("a");
        Assert.Equal(DisconnectCause.Replaced, firstSink.ClosedWith?.Cause);
        Assert.Equal(1, scene.Service.Sessions.Count);
        _ = first;
    }

    [Fact]
    public void A_connection_over_its_frame_rate_is_closed_and_the_budget_comes_back_with_time()
    {
        using var scene = new SessionScene(o => { o.FramesPerSecond = 10; o.FrameBurst = 5; });
        var (session, sink) = scene.Welcome("a");
        // Four pings fit within the burst of 5.
        for (var i = 0; i < 4; i++)
        {
            session.OnFrame(Frame(RoomMessage.Ping, 1L));
        }
        // Half a second at 10 frames a second earns 5 frames, which fills the burst again. The
        // next five pings use it up, and the one after them closes the connection.
        scene.Time.Advance(TimeSpan.FromMilliseconds(500));
        for (var i = 0; i < 5; i++)
        {
            session.OnFrame(Frame(RoomMessage.Ping, 1L));
        }
        Assert.Null(sink.ClosedWith);

        session.OnFrame(Frame(RoomMessage.Ping, 1L));
        Assert.Equal(DisconnectCause.RateLimited, sink.ClosedWith?.Cause);
    }

    [Fact]
    public void A_player_is_an_active_member_of_one_room_at_a_time_but_an_inactive_place_blocks_nothing()
    {
        using var scene = new SessionScene();
        var (session, sink) = scene.Welcome("a");
        session.OnFrame(Frame(RoomMessage.CreateRoom, "one", RoomOptionsField()));
        session.OnFrame(Frame(RoomMessage.CreateRoom, "two", RoomOptionsField()));
        // The refusal is an error answer, not a close, so the same session can go on to the next
        // attempt.
        Assert.Equal(RoomErrorCode.AlreadyInRoom, sink.LastError());
        session.OnFrame(Frame(RoomMessage.JoinOrCreateRandomRoom, new Dictionary<string, object?>(), 2, "three", RoomOptionsField()));
        Assert.Equal(RoomErrorCode.AlreadyInRoom, sink.LastError());

        // Closing the connection turns the place in "one" inactive, which frees the player to
        // create "two" from a new session.
        session.OnClosed();
        var (again, againSink) = scene.Welcome("a");
        again.OnFrame(Frame(RoomMessage.CreateRoom, "two", RoomOptionsField()));

        Assert.Equal(RoomMessage.JoinedRoom, againSink.Codes[^1]);
        // Both rooms exist because the inactive place still holds "one"; the refused attempts
        // created none.
        Assert.Equal(2, scene.Service.Directory.RoomCount);
    }

    [Fact]
    public void A_silent_connection_is_dropped_by_the_sweep_and_its_place_turns_inactive()
    {
        using var scene = new SessionScene(o => { o.IdleTimeoutMs = 3000; o.SweepIntervalMs = 1000; });
        var (quiet, quietSink) = scene.Welcome("a");
        var (talker, talkerSink) = scene.Welcome("b");
        quiet.OnFrame(Frame(RoomMessage.CreateRoom, "r", RoomOptionsField()));
        talker.OnFrame(Frame(RoomMessage.JoinRoom, "r"));

        // Four seconds take the silent session past its 3000 ms with a sweep to spare, while the
        // talker is never silent for more than one second.
        for (var i = 0; i < 4; i++)
        {
            scene.Time.Advance(TimeSpan.FromSeconds(1));
            talker.OnFrame(Frame(RoomMessage.Ping, 1L));
        }

        Assert.Equal(DisconnectCause.Timeout, quietSink.ClosedWith?.Cause);
        Assert.Null(talkerSink.ClosedWith);
        // The sink just records the close, so the test has to report the lost connection itself
        // before the room can react.
        quiet.OnClosed();
        // Pongs answer the talker's own pings and are passed over to find the last room message.
        Assert.Equal(RoomMessage.MemberLeft, talkerSink.Codes.Last(c => c != RoomMessage.Pong));
    }

    /// <summary>
    /// Apart from a few raw byte rows, these frames are built with a known code and spoiled in a
    /// field. The row for a second version has a valid one-field ping body, so its version byte is
    /// what gets it refused. The truncated row loses the last two bytes of the room name, and the
    /// last row adds a nil after a complete ping.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "a text where the room name goes", Frame(RoomMessage.JoinRoom, 5) },
        { "an empty room name", Frame(RoomMessage.JoinRoom, "") },
        { "a room name with a control character", Frame(RoomMessage.JoinRoom, "a\nb") },
        { "a room name over the limit", Frame(RoomMessage.JoinRoom, new string('x', 65)) },
        { "options of the wrong length", Frame(RoomMessage.CreateRoom, "r", new object?[] { 2, true }) },
        { "no players", Frame(RoomMessage.CreateRoom, "r", new object?[] { 0, true, true, 0, new Dictionary<string, object?>(), Array.Empty<object?>() }) },
        { "a TTL over the limit", Frame(RoomMessage.CreateRoom, "r", new object?[] { 2, true, true, 3_600_000, new Dictionary<string, object?>(), Array.Empty<object?>() }) },
        { "a negative TTL", Frame(RoomMessage.CreateRoom, "r", new object?[] { 2, true, true, -1, new Dictionary<string, object?>(), Array.Empty<object?>() }) },
        { "a filter that is not a table", Frame(RoomMessage.JoinRandomRoom, "GameMode", 2) },
        { "a filter value that is a table", Frame(RoomMessage.JoinRandomRoom, new Dictionary<string, object?> { ["a"] = new Dictionary<string, object?>() }, 2) },
        { "an event number that is negative", Frame(RoomMessage.RaiseEvent, -1, (byte)7, (byte)0, (byte)0, null) },
        { "an event code over a byte", Frame(RoomMessage.RaiseEvent, 1u, 300, (byte)0, (byte)0, null) },
        { "an unknown receiver group", Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)9, (byte)0, null) },
        { "an unknown caching mode", Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)0, (byte)5, null) },
        { "content of a float", Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)0, (byte)0, 1.5) },
        { "content of binary", Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)0, (byte)0, new byte[] { 1 }) },
        { "content over the size limit", Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)0, (byte)0, new string('x', 5000)) },
        { "an ack that is a string", Frame(RoomMessage.Ack, "all") },
        { "a ping without a stamp", Frame(RoomMessage.Ping) },
        { "a server's code", Frame(RoomMessage.Welcome, "x", "y", 1L) },
        { "an unknown code", [RoomProtocol.Version, 99, 0x90] },
        { "a second version", [9, (byte)RoomMessage.Ping, 0x91, 0x01] },
        { "a truncated body", Frame(RoomMessage.JoinRoom, "room")[..^2] },
        { "bytes after the body", [.. Frame(RoomMessage.Ping, 1L), 0xc0] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_frame_closes_that_connection_with_a_reason_and_touches_no_other(string what, byte[] frame)
    {
        using var scene = new SessionScene();
        var (a, aSink) = scene.Welcome("a");
        var (b, bSink) = scene.Welcome("b");
        a.OnFrame(Frame(RoomMessage.CreateRoom, "r", RoomOptionsField()));
        b.OnFrame(Frame(RoomMessage.JoinRoom, "r"));
        var (bad, badSink) = scene.Welcome("bad");
        // The offender sits in a room of its own, so that its event frames are sent from inside a
        // room, away from the game of the other two.
        bad.OnFrame(Frame(RoomMessage.CreateRoom, "bad room", RoomOptionsField()));

        bad.OnFrame(frame);
        // This frame is well formed but comes after the close. It must have no effect, so
        // Disconnect stays the last code sent.
        bad.OnFrame(Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)1, (byte)0, null));

        // The label is passed as the failure message to show which row broke.
        Assert.True(badSink.ClosedWith is { Cause: DisconnectCause.ProtocolError }, what);
        Assert.False(string.IsNullOrWhiteSpace(badSink.ClosedWith?.Reason));
        Assert.Equal(RoomMessage.Disconnect, badSink.Codes[^1]);
        // A fresh event from one player to the other proves that their room still works, beyond
        // both connections being open.
        a.OnFrame(Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)0, (byte)0, "still here"));
        Assert.Equal(RoomMessage.Event, bSink.Codes[^1]);
        Assert.Null(aSink.ClosedWith);
        Assert.Null(bSink.ClosedWith);
    }

    [Fact]
    public void Commands_out_of_place_are_refused_or_ignored_without_closing()
    {
        using var scene = new SessionScene();
        var (a, aSink) = scene.Welcome("a");

        // The player is in no room, so none of these commands has anything to act on.
        a.OnFrame(Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)0, (byte)0, null));
        a.OnFrame(Frame(RoomMessage.LeaveRoom, false));
        a.OnFrame(Frame(RoomMessage.Ack, 5u));
        a.OnFrame(Frame(RoomMessage.SetRoomProperties, false, null));
        // The rejoin goes last because LastError is checked for its answer.
        a.OnFrame(Frame(RoomMessage.RejoinRoom, "nowhere", 0u));

        Assert.Null(aSink.ClosedWith);
        Assert.Equal(RoomErrorCode.RejoinNotPossible, aSink.LastError());
    }

    [Fact]
    public void Ten_thousand_mangled_frames_crash_nothing_and_leave_a_game_next_to_them_untouched()
    {
        // The high limit keeps the user count from refusing the many sessions opened below.
        using var scene = new SessionScene(o => o.MaxConcurrentUsers = 100_000);
        var (a, aSink) = scene.Welcome("a");
        var (b, bSink) = scene.Welcome("b");
        a.OnFrame(Frame(RoomMessage.CreateRoom, "game", RoomOptionsField()));
        b.OnFrame(Frame(RoomMessage.JoinRoom, "game"));
        // Valid frames are the starting point, so that the damage reaches past the header checks.
        // Some name the live room "game", which gives a slightly damaged frame a chance to disturb
        // it.
        byte[][] valid =
        [
            Frame(RoomMessage.CreateRoom, "r", RoomOptionsField()),
            Frame(RoomMessage.JoinRoom, "game"),
            Frame(RoomMessage.JoinOrCreateRandomRoom, new Dictionary<string, object?> { ["GameMode"] = "OnlineRandom" }, 2, "x", RoomOptionsField()),
            Frame(RoomMessage.RaiseEvent, 1u, (byte)7, (byte)1, (byte)1, new Dictionary<string, object?> { ["cellIndex"] = 3, ["turnIndex"] = 0 }),
            Frame(RoomMessage.RejoinRoom, "game", 0u),
            Frame(RoomMessage.SetRoomProperties, false, true),
            Frame(RoomMessage.Ack, 3u),
            Frame(RoomMessage.Ping, 12345L),
        ];
        // The fixed seed repeats the same sequence of damage on each run.
        var random = new Random(20301);
        var exchanged = 0u;

        for (var i = 0; i < 10_000; i++)
        {
            // The 500 names come round 20 times, so later sessions belong to players who may have
            // left something behind earlier.
            var (fuzzed, _) = scene.Welcome("fuzz" + (i % 500));
            var frame = (byte[])valid[random.Next(valid.Length)].Clone();
            // The damage is one flipped bit anywhere, a cut that may leave nothing, one
            // overwritten byte after the two header bytes, or one to seven random bytes added at
            // the end.
            switch (random.Next(4))
            {
                case 0: frame[random.Next(frame.Length)] ^= (byte)(1 << random.Next(8)); break;
                case 1: frame = frame[..random.Next(frame.Length)]; break;
                case 2: frame[random.Next(2, frame.Length)] = (byte)random.Next(256); break;
                default: frame = [.. frame, .. Enumerable.Range(0, random.Next(1, 8)).Select(_ => (byte)random.Next(256))]; break;
            }
            fuzzed.OnFrame(frame);
            // The repeat tests a frame arriving after a close or, if the first was accepted, the
            // same command given twice.
            fuzzed.OnFrame(frame);
            fuzzed.OnClosed();
            // One round in a hundred the real game plays an event, 100 in all. The number is
            // raised before use, so it starts at the required 1.
            if (i % 100 == 0)
            {
                a.OnFrame(Frame(RoomMessage.RaiseEvent, ++exchanged, (byte)7, (byte)0, (byte)0, (byte)(exchanged % 256)));
            }
        }

        Assert.Null(aSink.ClosedWith);
        Assert.Null(bSink.ClosedWith);
        // An exact count shows that no event was lost and that none from the damaged frames
        // reached the game.
        Assert.Equal((int)exchanged, bSink.Codes.Count(c => c == RoomMessage.Event));
        // Both players must still be active, with nobody added by a damaged join or rejoin.
        Assert.Equal(2, scene.Service.Directory.Find("app/1", "game")!.Room.ActiveCount);
    }
}
