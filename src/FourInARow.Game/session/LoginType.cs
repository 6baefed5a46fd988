/*
 * Separates a guest login from none, the default value 0.
 */
namespace FourInARow.Game.Session;

public enum LoginType
{
    None = 0,
    Guest = 1,
}
