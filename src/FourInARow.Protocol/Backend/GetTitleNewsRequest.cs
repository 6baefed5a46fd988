/*
 * Asks for title news, ten items by default, without a session ticket.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetTitleNewsRequest(int Count = 10);
