using System.Text.Json;
using FourInARow.Protocol.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace FourInARow.Game.Tests.Login;

/// <summary>A loopback HTTP server that gives every request the same answer: what a broken or refusing
/// backend (or something in front of it) sends back.</summary>
public sealed class CannedBackend : IAsyncDisposable
{
    private readonly WebApplication _app;

    private CannedBackend(WebApplication app) => _app = app;

    public Uri BaseAddress => new(_app.Urls.First() + "/");

    /// <summary>A backend error in the wire form the real server writes.</summary>
    public static string ErrorBody(int status, BackendErrorCode code, string message) =>
        JsonSerializer.Serialize(BackendError.Create(status, code, message), BackendJson.Options);

    public static async Task<CannedBackend> StartAsync(int status, string contentType, string body)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.Run(async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            await context.Response.WriteAsync(body);
        });
        await app.StartAsync();
        return new CannedBackend(app);
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}
