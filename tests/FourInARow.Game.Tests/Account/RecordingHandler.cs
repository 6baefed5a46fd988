using System.Collections.Concurrent;

namespace FourInARow.Game.Tests.Account;

/// <summary>Passes requests on to the network and remembers each one's path and body.</summary>
public sealed class RecordingHandler : DelegatingHandler
{
    private readonly ConcurrentQueue<(string Path, string Body)> _requests = new();

    public RecordingHandler()
        : base(new SocketsHttpHandler())
    {
    }

    public IReadOnlyList<(string Path, string Body)> Requests => _requests.ToArray();

    /// <summary>Answers a request in place of the server when it returns a response (recorded all the same).</summary>
    public Func<string, HttpResponseMessage?>? Intercept { get; set; }

    public int Count(string route) => _requests.Count(r => r.Path == route);

    public int Total => _requests.Count;

    public void Clear() => _requests.Clear();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        _requests.Enqueue((request.RequestUri!.AbsolutePath, body));
        return Intercept?.Invoke(request.RequestUri.AbsolutePath) ?? await base.SendAsync(request, cancellationToken);
    }
}
