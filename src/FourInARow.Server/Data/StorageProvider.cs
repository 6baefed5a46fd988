/*
 * Names the engines that storage setup picks from and migration ids are listed by.
 */
namespace FourInARow.Server.Data;

public enum StorageProvider
{
    Sqlite,
    Postgres,
}
