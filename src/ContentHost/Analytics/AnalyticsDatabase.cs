using Npgsql;

namespace Rhymes.ContentHost.Analytics;

/// <summary>What may be said of a connection string: it can hold a password, so only the host, port and database are shown.</summary>
internal static class AnalyticsDatabase
{
    /// <summary>"host:port/database"; throws <see cref="ArgumentException"/> (without the text) when it is not a connection string.</summary>
    public static string Describe(string connectionString)
    {
        NpgsqlConnectionStringBuilder parsed;
        try { parsed = new NpgsqlConnectionStringBuilder(connectionString); }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException)
        {
            throw new ArgumentException("--analytics-database is not a valid PostgreSQL connection string (keyword=value pairs separated by ';')");
        }
        var database = string.IsNullOrEmpty(parsed.Database) ? parsed.Username ?? "(default)" : parsed.Database;
        return $"{parsed.Host ?? "localhost"}:{parsed.Port}/{database}";
    }
}
