/*
 * Compares the endpoints tagged as room routes in the running server with RoomRoutes.All, as sets,
 * so that a route missing on either side fails. It then requests those routes without a ticket and
 * expects 401.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Transport;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RoomRouteContractTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task The_server_maps_exactly_the_room_routes_the_client_uses_and_refuses_them_without_a_ticket()
    {
        var mapped = fixture.Server.Backend.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints
            .OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<ITagsMetadata>()?.Tags.Contains(RoomEndpoints.Tag) == true)
            .Select(e => "/" + e.RoutePattern.RawText!.TrimStart('/'))
            .ToHashSet();

        Assert.Equal(RoomRoutes.All.ToHashSet(), mapped);
        using var http = fixture.Server.Backend.NewHttpClient();
        foreach (var route in RoomRoutes.All)
        {
            // A leading slash would discard any path in the client's base address, so it is
            // trimmed.
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await http.GetAsync(route.TrimStart('/'))).StatusCode);
        }
    }
}
