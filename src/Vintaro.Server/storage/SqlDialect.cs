/*
 * Tells which database is in use where their commands differ.
 */
namespace Vintaro.Server.Storage;

internal enum SqlDialect
{
    Sqlite,
    Postgres,
}
