using System.Data.Common;
using Npgsql;

namespace Vintaro.Server.Storage;

/// <summary>
/// "column is one of a list" in each store's own form: Dapper expands "IN @list" into one parameter per element for
/// SQLite, while PostgreSQL takes the whole list as one array parameter with "= ANY(@list)".
/// </summary>
internal static class SqlList
{
    public static string In(DbConnection c, string column, string parameter) =>
        c is NpgsqlConnection ? $"{column} = ANY(@{parameter})" : $"{column} IN @{parameter}";
}
