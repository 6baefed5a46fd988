namespace FourInARow.Server.Cluster.Grains;

// Events from this node's connections and from other nodes' batches enter the room here, in its own turn.
public sealed partial class RoomGrain
{
    private TaskScheduler? _turns;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // The activation's scheduler: work started on it runs one at a time with the grain's calls and timers.
        _turns = TaskScheduler.Current;
        links.Rooms.Add(this.GetPrimaryKeyString(), this);
        return Task.CompletedTask;
    }

    /// <summary>
    /// <see cref="RaiseEvent"/> run in the room's next turn without a call through the runtime. The room's
    /// commands run to the end in one turn, so an event may come between a call's turns as a timer does.
    /// </summary>
    /// <param name="fromGrain">
    /// The caller awaits in a grain of its own, whose scheduler takes its next step: the answer may then be
    /// given within the room's turn. Any other caller's next step goes to the pool, never into the room's turn.
    /// </param>
    internal Task<EventAnswer> Post(RaisedEvent e, bool fromGrain)
    {
        if (_turns is not { } turns)
        {
            return Task.FromException<EventAnswer>(new InvalidOperationException("The room is not active."));
        }
        var posted = new PostedEvent(this, e, fromGrain ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            Task.Factory.StartNew(static p => ((PostedEvent)p!).Run(), posted, CancellationToken.None, TaskCreationOptions.DenyChildAttach, turns);
        }
        catch (TaskSchedulerException refused)
        {
            return Task.FromException<EventAnswer>(refused);
        }
        return posted.Answer;
    }

    private void Forget() => links.Rooms.Remove(this.GetPrimaryKeyString(), this);

    private sealed class PostedEvent(RoomGrain room, RaisedEvent e, TaskCreationOptions answering)
    {
        private readonly TaskCompletionSource<EventAnswer> _answer = new(answering);

        public Task<EventAnswer> Answer => _answer.Task;

        public void Run()
        {
            try
            {
                var answered = room.RaiseEvent(e.UserId, e.Seq, e.Code, e.Receivers, e.Caching, e.Content);
                if (answered.IsCompletedSuccessfully)
                {
                    _answer.SetResult(answered.Result);
                    return;
                }
                answered.ContinueWith(static (t, s) =>
                {
                    var answer = (TaskCompletionSource<EventAnswer>)s!;
                    if (t.IsCompletedSuccessfully)
                    {
                        answer.SetResult(t.Result);
                    }
                    else
                    {
                        answer.SetException(t.Exception?.InnerException ?? new TaskCanceledException());
                    }
                }, _answer, TaskScheduler.Default);
            }
            catch (Exception e)
            {
                _answer.SetException(e);
            }
        }
    }
}
