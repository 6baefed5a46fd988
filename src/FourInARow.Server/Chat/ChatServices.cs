/*
 * Registers the chat services and maps the chat hub. AddChat has to run before the app is built,
 * because the hub that MapChat exposes gets its router, policy and stores from these
 * registrations.
 */
using FourInARow.Protocol.Chat;
using FourInARow.Server.Chat.Hub;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Chat.Routing;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Chat;

public static class ChatServices
{
    /// <summary>Marks the chat hub's endpoints, so the routes it maps can be checked against the client's.</summary>
    public const string Tag = "Chat";

    public static WebApplicationBuilder AddChat(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<ChatOptions>(builder.Configuration.GetSection(ChatOptions.Section));
        // A second copy of the settings, needed because the hub's message size is set during
        // registration; the services themselves read theirs through IOptions.
        var options = builder.Configuration.GetSection(ChatOptions.Section).Get<ChatOptions>() ?? new ChatOptions();
        services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = options.MaxHubMessageBytes;
            o.EnableDetailedErrors = false;
        });
        services.AddSingleton<PlayedTogetherStore>();
        // Both interfaces forward to the one store, so they share its state. Registering the class
        // under each interface would create separate instances.
        services.AddSingleton<IPlayedTogether>(s => s.GetRequiredService<PlayedTogetherStore>());
        services.AddSingleton<IRoomMeetings>(s => s.GetRequiredService<PlayedTogetherStore>());
        services.AddSingleton<IPlayerLedger, LocalPlayerLedger>();
        services.AddSingleton<MessagePolicy>();
        services.AddSingleton<IChatSender, HubChatSender>();
        services.AddSingleton<IChatRouter, LocalChatRouter>();
        return builder;
    }

    public static WebApplication MapChat(this WebApplication app)
    {
        // With WebSockets as the only transport, a client that cannot open one has no fallback
        // such as long polling.
        app.MapHub<ChatHub>(ChatRoutes.Chat, o => o.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets)
            .RequireAuthorization().WithTags(Tag);
        return app;
    }
}
