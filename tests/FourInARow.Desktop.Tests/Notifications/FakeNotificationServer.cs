/*
 * Answers Notify calls on a test bus by queueing their arguments and replying with a fresh id.
 * Tests read the queue through Notifications and send the ActionInvoked signal with InvokeAction,
 * as if a user had clicked.
 */
using System.Collections.Concurrent;
using FourInARow.Desktop.DBus;
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.Tests.Notifications;

/// <summary>A freedesktop notification service that shows nothing and remembers every Notify call.</summary>
internal sealed class FakeNotificationServer : FakeBusService
{
    /// <summary>
    /// A concurrent queue, because bus calls add to it while the test reads snapshots.
    /// </summary>
    private readonly ConcurrentQueue<Shown> _shown = new();
    private uint _lastId;

    public sealed record Shown(string AppName, uint ReplacesId, string Icon, string Summary, string Body,
        string[] Actions, Dictionary<string, VariantValue> Hints, int Timeout);

    public override string Path => DesktopNotificationService.Path;

    protected override string Name => DesktopNotificationService.Service;

    protected override string Interface => DesktopNotificationService.Interface;

    public IReadOnlyList<Shown> Notifications => _shown.ToArray();

    /// <summary>The user picks <paramref name="action"/> on notification <paramref name="id"/>.</summary>
    public void InvokeAction(uint id, string action)
    {
        using var writer = Connection!.GetMessageWriter();
        // No destination is given, so the signal is broadcast; its body is the id and then the
        // action key, matching the signature "us".
        writer.WriteSignalHeader(null, Path, Interface, DesktopNotificationService.ActionInvoked, "us");
        writer.WriteUInt32(id);
        writer.WriteString(action);
        Connection.TrySendMessage(writer.CreateMessage());
    }

    protected override void Handle(MethodContext context)
    {
        if (context.Request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return;
        }

        var reader = context.Request.GetBodyReader();
        // C# evaluates arguments from left to right, so the record's parameter order must stay the
        // order of the fields in the message.
        _shown.Enqueue(new Shown(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
            reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32()));
        using var writer = context.CreateReplyWriter("u");
        // Increment returns the new value, so the first notification gets id 1 and zero is not
        // used at the start.
        writer.WriteUInt32(Interlocked.Increment(ref _lastId));
        context.Reply(writer.CreateMessage());
    }
}
