/*
 * Binds the room settings from the "Rooms" configuration section and registers one RoomService for
 * the whole process.
 */
namespace FourInARow.Server.Rooms;

public static class RoomServices
{
    public static WebApplicationBuilder AddRooms(this WebApplicationBuilder builder)
    {
        builder.Services.Configure<RoomsOptions>(builder.Configuration.GetSection(RoomsOptions.Section));
        builder.Services.AddSingleton<RoomService>();
        return builder;
    }
}
