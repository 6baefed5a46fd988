/*
 * Sender comes first; both are strings, so swapped arguments still compile.
 */
namespace FourInARow.Game.Session;

public delegate void OnMessageRecieved(string sender, string message);
