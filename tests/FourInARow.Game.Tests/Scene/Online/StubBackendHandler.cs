/*
 * Answers HTTP requests in memory: a path equal to the add-friend route is counted and gets 200
 * with an empty JSON object, and any other path gets 404.
 */
using System.Net;
using System.Text;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>A backend that agrees to every follow and knows nothing else.</summary>
internal sealed class StubBackendHandler : HttpMessageHandler
{
    private int _follows;

    public int Follows => _follows;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri!.AbsolutePath == Protocol.Backend.BackendRoutes.AddFriend)
        {
            // Interlocked keeps the count exact when requests are sent from several threads at
            // once.
            Interlocked.Increment(ref _follows);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("{}", Encoding.UTF8, "application/json"),
            });
        }

        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}
