/*
 * Keeps transient timers in a dictionary and answers the manager's start, stop and list calls from
 * it. Handle decodes each call and replies with a job path, a list of units or a D-Bus error. No
 * clock runs here: a test calls FireAsync, which removes the timer and runs its service's command
 * as a real process against the given bus. The properties of timer and service are stored as
 * received, and Calendar and Command decode them on demand.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using FourInARow.Desktop.DBus;
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.Tests.Notifications;

/// <summary>
/// The part of a user service manager's interface the reminder uses: transient timers with their service,
/// listed by pattern and stopped. A timer "fires" when a test says so: its service's command runs once and an
/// elapsed timer without RemainAfterElapse unloads, as the real manager does.
/// </summary>
internal sealed class FakeSystemdManager : FakeBusService
{
    /// <summary>
    /// Keyed by full unit name, and concurrent because bus calls change it while the test reads it.
    /// </summary>
    private readonly ConcurrentDictionary<string, TransientTimer> _timers = new(StringComparer.Ordinal);
    private int _jobs;

    public sealed record TransientTimer(string Name, string Mode, Dictionary<string, VariantValue> Properties,
        string ServiceName, Dictionary<string, VariantValue> ServiceProperties)
    {
        /// <summary>
        /// TimersCalendar is an array of (kind, expression) pairs. Exactly one OnCalendar pair is
        /// required, and its expression is returned.
        /// </summary>
        public string Calendar
        {
            get
            {
                var calendar = Properties["TimersCalendar"];
                Assert.Equal(1, calendar.Count);
                Assert.Equal("OnCalendar", calendar.GetItem(0).GetItem(0).GetString());
                return calendar.GetItem(0).GetItem(1).GetString();
            }
        }

        /// <summary>
        /// ExecStart is an array of structs that start with the program's path and its argument
        /// array. One command is required, and its first argument must repeat the path.
        /// </summary>
        public string[] Command
        {
            get
            {
                var exec = ServiceProperties["ExecStart"];
                Assert.Equal(1, exec.Count);
                var path = exec.GetItem(0).GetItem(0).GetString();
                var argv = exec.GetItem(0).GetItem(1).GetArray<string>();
                Assert.Equal(path, argv[0]);
                return argv;
            }
        }
    }

    public override string Path => SystemdManager.Path;

    protected override string Name => SystemdManager.Service;

    protected override string Interface => SystemdManager.Interface;

    public IReadOnlyCollection<TransientTimer> Timers => _timers.Values.ToArray();

    /// <summary>Runs the timer's service command against <paramref name="busAddress"/> and unloads the timer.</summary>
    public async Task<int> FireAsync(string timer, string busAddress)
    {
        // The timer is removed before its command runs, so firing it twice fails here and the
        // command no longer finds it listed.
        Assert.True(_timers.TryRemove(timer, out var unit), timer + " is not loaded");
        Assert.False(unit.Properties["RemainAfterElapse"].GetBool(), "an elapsed timer must unload");
        var command = unit.Command;
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The first argument is the program itself, which ProcessStartInfo already holds as its
        // file name.
        foreach (var arg in command.Skip(1))
        {
            info.ArgumentList.Add(arg);
        }

        // Points the command at the test's bus instead of the session bus this process inherited.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // A command that hangs fails the test with a TimeoutException after 20 seconds.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(process.ExitCode == 0, "the notifier failed: " + await error);
        return process.ExitCode;
    }

    /// <summary>A timer some other program left, to see that the game's cancel leaves it alone.</summary>
    public void Load(string name) => _timers[name] = new TransientTimer(name, "fail", new(), "", new());

    protected override void Handle(MethodContext context)
    {
        // The body is read strictly in order, so each case must consume its arguments in the
        // sequence the caller wrote them.
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "StartTransientUnit":
                var name = reader.ReadString();
                var mode = reader.ReadString();
                var properties = ReadProperties(ref reader);
                // The auxiliary units are an array of (name, properties) structs; the timer's
                // service arrives here.
                var aux = new List<(string, Dictionary<string, VariantValue>)>();
                var end = reader.ReadArrayStart(DBusType.Struct);
                while (reader.HasNext(end))
                {
                    reader.AlignStruct();
                    var auxName = reader.ReadString();
                    aux.Add((auxName, ReadProperties(ref reader)));
                }

                // Cutting the six characters of ".timer" gives the base name: "a.timer" must come
                // with exactly one auxiliary unit called "a.service".
                if (!name.EndsWith(".timer", StringComparison.Ordinal) || aux.Count != 1 || aux[0].Item1 != name[..^6] + ".service")
                {
                    context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", "a timer needs its service");
                    return;
                }

                // TryAdd leaves an existing timer untouched, so a caller that wants to replace one
                // has to stop it first.
                if (!_timers.TryAdd(name, new TransientTimer(name, mode, properties, aux[0].Item1, aux[0].Item2)))
                {
                    context.ReplyError("org.freedesktop.systemd1.UnitExists", $"Unit {name} was already loaded or has a fragment file.");
                    return;
                }

                ReplyJob(context);
                return;
            case "StopUnit":
                var stop = reader.ReadString();
                if (!_timers.TryRemove(stop, out _))
                {
                    context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {stop} not loaded.");
                    return;
                }

                ReplyJob(context);
                return;
            case "ListUnitsByPatterns":
                // The first array, the unit states, is read only to move on to the patterns; it
                // does not filter the result.
                reader.ReadArrayOfString();
                var patterns = reader.ReadArrayOfString().Select(Glob).ToArray();
                using (var writer = context.CreateReplyWriter("a(ssssssouso)"))
                {
                    var array = writer.WriteArrayStart(DBusType.Struct);
                    // A unit is listed when at least one pattern matches, so an empty pattern list
                    // gives an empty reply.
                    foreach (var timer in _timers.Keys.Where(k => patterns.Any(p => p.IsMatch(k))))
                    {
                        writer.WriteStructureStart();
                        // These six strings open the ten-field struct of the reply signature; the
                        // object path, number, string and object path below complete it. Only the
                        // unit name differs between entries.
                        foreach (var text in new[] { timer, "", "loaded", "active", "waiting", "" })
                        {
                            writer.WriteString(text);
                        }

                        writer.WriteObjectPath("/org/freedesktop/systemd1/unit/x");
                        writer.WriteUInt32(0);
                        writer.WriteString("");
                        writer.WriteObjectPath("/");
                    }

                    // The array has to be closed before the message is created, since its length
                    // is known only now.
                    writer.WriteArrayEnd(array);
                    context.Reply(writer.CreateMessage());
                }

                return;
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    /// <summary>
    /// Start and stop both reply with a job's object path, numbered from 1 across the two.
    /// </summary>
    private void ReplyJob(MethodContext context)
    {
        using var writer = context.CreateReplyWriter("o");
        writer.WriteObjectPath($"/org/freedesktop/systemd1/job/{Interlocked.Increment(ref _jobs)}");
        context.Reply(writer.CreateMessage());
    }

    /// <summary>
    /// Escape makes the whole pattern literal, then the escaped star and question mark become
    /// wildcards again: "a*.timer" turns into "^a.*\.timer$". Brackets stay literal.
    /// </summary>
    private static Regex Glob(string pattern) =>
        new("^" + Regex.Escape(pattern).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$");
}
