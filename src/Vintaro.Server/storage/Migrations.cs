/*
 * Holds the schema as an ordered list of SQL scripts that build the tables the stores of this
 * namespace read and write. Migrator picks the steps above the database's recorded version, runs
 * each script whole inside one transaction and notes the version in schema_version. The version
 * number is therefore what identifies a step, and a database that has recorded it does not run
 * that script again. The tables declare no foreign keys, so the database does not check that a
 * player_id names an existing player; the code that writes the rows has to keep that true.
 */
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Storage;

/// <summary>
/// The schema's history. The SQL is the common subset of SQLite and PostgreSQL (TEXT, INTEGER, BIGINT,
/// instants as Unix milliseconds), so both stores hold the same tables. Never edit a step that has shipped:
/// add the next one.
/// </summary>
internal static class Migrations
{
    /// <summary>
    /// Steps must stand in ascending version order, because Migrator runs them as listed and Latest
    /// reads the last one. Step 1 ends with one generated INSERT per name in
    /// StatisticNames.SaveOrder, so each of those statistics starts at version 0; the leading line
    /// break keeps each INSERT apart from the statement before it. StatisticStore.UpsertAsync looks
    /// the version up in these rows, and a name without one would put NULL into a NOT NULL column
    /// and fail. A name added to SaveOrder later reaches only databases that have not run step 1;
    /// the others need a new step that inserts its row.
    /// </summary>
    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "accounts, sessions, statistics, friends, user and title data", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL,
                display_name TEXT NULL,
                avatar_url TEXT NULL,
                country_code TEXT NULL,
                username TEXT NULL,
                username_key TEXT NULL UNIQUE,
                email TEXT NULL,
                email_key TEXT NULL UNIQUE,
                password_hash TEXT NULL);
            CREATE INDEX ix_players_display_name ON players (display_name);
            CREATE TABLE login_identities (
                kind TEXT NOT NULL,
                external_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (kind, external_id));
            CREATE INDEX ix_login_identities_player ON login_identities (player_id, kind);
            CREATE TABLE sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL);
            CREATE INDEX ix_sessions_expires ON sessions (expires_at);
            CREATE TABLE statistic_versions (
                name TEXT PRIMARY KEY,
                version INTEGER NOT NULL,
                period_start BIGINT NULL,
                next_reset BIGINT NULL);
            CREATE TABLE statistics (
                player_id TEXT NOT NULL,
                name TEXT NOT NULL,
                version INTEGER NOT NULL,
                value INTEGER NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, name, version));
            CREATE TABLE friends (
                player_id TEXT NOT NULL,
                friend_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, friend_id));
            CREATE TABLE user_data (
                player_id TEXT NOT NULL,
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                permission INTEGER NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, data_key));
            CREATE TABLE title_data (
                data_key TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                updated_at BIGINT NOT NULL);
            """ + string.Concat(StatisticNames.SaveOrder.Select(n =>
                $"\nINSERT INTO statistic_versions (name, version) VALUES ('{n}', 0);"))),
        new(2, "contact e-mail, league history, leaderboard index", """
            ALTER TABLE players ADD COLUMN contact_email TEXT NULL;
            CREATE TABLE league_history (
                name TEXT NOT NULL,
                version INTEGER NOT NULL,
                ended_at BIGINT NOT NULL,
                winner_id TEXT NULL,
                winner_value INTEGER NULL,
                PRIMARY KEY (name, version));
            CREATE INDEX ix_statistics_board ON statistics (name, version);
            """),
        new(3, "wrong passwords per account", """
            CREATE TABLE login_failures (
                player_id TEXT PRIMARY KEY,
                failures INTEGER NOT NULL,
                last_failed_at BIGINT NOT NULL,
                blocked_until BIGINT NOT NULL);
            """),
        new(4, "readiness probe", """
            CREATE TABLE readiness (id INTEGER PRIMARY KEY, checked_at BIGINT NOT NULL);
            INSERT INTO readiness (id, checked_at) VALUES (1, 0);
            """),
        new(5, "uploaded avatar pictures", """
            CREATE TABLE avatars (
                player_id TEXT PRIMARY KEY,
                version INTEGER NOT NULL,
                png TEXT NOT NULL);
            """),
        new(6, "blocked players, reports of players", """
            CREATE TABLE blocked_players (
                player_id TEXT NOT NULL,
                blocked_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, blocked_id));
            CREATE TABLE reports (
                id TEXT PRIMARY KEY,
                reporter_id TEXT NOT NULL,
                reported_id TEXT NOT NULL,
                room TEXT NOT NULL,
                reason TEXT NULL,
                lines TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (reporter_id, reported_id, room));
            CREATE INDEX ix_reports_created ON reports (created_at);
            """),
    ];

    /// <summary>
    /// Takes the version of the last entry, not the highest number, which is 6 with the steps
    /// above. A step 7 placed before step 6 would leave this at 6, and a default migration would
    /// then never reach step 7.
    /// </summary>
    public static int Latest => All[^1].Version;
}
