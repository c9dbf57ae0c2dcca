using Npgsql;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// The tables in the analytics database, made or brought up to date when a host starts. The version applied is kept in
/// "analytics_schema", so a later host can migrate what an earlier one made; hosts starting together take turns
/// through an advisory lock.
/// </summary>
internal static class AnalyticsSchema
{
    public const string Table = "analytics_events";

    /// <summary>The columns in the order the writer copies them.</summary>
    public const string Columns = "received_at, device_time, device_time_raw, install_id, app_version, kind, name, parameter, value";

    // Any number the other programs using the database are unlikely to pick.
    private const long MigrationLock = 0x7268796d65730001;

    /// <summary>Migration n brings the database from version n to n + 1; add new ones at the end, never change old ones.</summary>
    private static readonly string[] Migrations =
    [
        $"""
        CREATE TABLE {Table} (
            received_at     timestamptz NOT NULL,
            device_time     timestamptz,
            device_time_raw text,
            install_id      text        NOT NULL,
            app_version     text,
            kind            text        NOT NULL CHECK (kind IN ('event', 'userProperty', 'crashLine')),
            name            text        NOT NULL,
            parameter       text,
            value           text
        );
        CREATE INDEX {Table}_received_at ON {Table} (received_at);
        CREATE INDEX {Table}_kind_name ON {Table} (kind, name, received_at);
        CREATE INDEX {Table}_install_id ON {Table} (install_id, received_at);
        """,
    ];

    public static int Version => Migrations.Length;

    /// <summary>Applies the missing migrations; throws <see cref="InvalidOperationException"/> for a database a newer host has migrated.</summary>
    public static async Task EnsureAsync(NpgsqlDataSource source, CancellationToken ct)
    {
        await using var connection = await source.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await ExecuteAsync(connection, $"SELECT pg_advisory_xact_lock({MigrationLock})", ct);
        await ExecuteAsync(connection, "CREATE TABLE IF NOT EXISTS analytics_schema (version integer NOT NULL, applied_at timestamptz NOT NULL DEFAULT now())", ct);
        await using var read = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM analytics_schema", connection);
        var current = (int)(await read.ExecuteScalarAsync(ct))!;
        if (current > Version)
            throw new InvalidOperationException($"the analytics database has schema version {current}, newer than this host's {Version}; run a newer host");
        for (var version = current; version < Version; version++)
        {
            await ExecuteAsync(connection, Migrations[version], ct);
            await ExecuteAsync(connection, $"INSERT INTO analytics_schema (version) VALUES ({version + 1})", ct);
        }
        await transaction.CommitAsync(ct);
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken ct)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(ct);
    }
}
