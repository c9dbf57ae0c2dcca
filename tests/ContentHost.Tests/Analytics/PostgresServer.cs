using System.Diagnostics;
using Npgsql;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Analytics;

/// <summary>
/// Debian's PostgreSQL in a temporary folder on a free loopback port (its socket in that folder too), without fsync,
/// stopped and deleted on dispose. PostgreSQL refuses to run as root, so as root it runs as "nobody". Each test takes
/// a database of its own from <see cref="CreateDatabaseAsync"/>.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    private const int Nobody = 65534;

    private readonly TempFolder _folder = new();
    private readonly string _bin = InstalledBin();
    private int _databases;

    public int Port { get; } = LoopbackPort.Free();

    private string DataDir => _folder.Combine("data");

    /// <summary>A connection string of the server's own database, as its superuser (no password: trust on loopback).</summary>
    public string ConnectionString(string database = "postgres") =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Pooling=false;Timeout=10";

    public Task InitializeAsync()
    {
        if (Environment.UserName == "root") Run("chown", Nobody + ":" + Nobody, _folder.Path);
        RunAsServer(Path.Combine(_bin, "initdb"), "-D", DataDir, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync");
        Start();
        return Task.CompletedTask;
    }

    /// <summary>Starts the server (again, after <see cref="Stop"/>) on the same port and waits until it answers.</summary>
    public void Start() =>
        RunAsServer(Path.Combine(_bin, "pg_ctl"), "-D", DataDir, "-l", _folder.Combine("server.log"), "-w", "-t", "60", "-o",
            $"-p {Port} -k {_folder.Path} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off", "start");

    /// <summary>Stops the server the way an operator's fast shutdown does: open sessions are ended.</summary>
    public void Stop() => RunAsServer(Path.Combine(_bin, "pg_ctl"), "-D", DataDir, "-w", "-t", "60", "-m", "fast", "stop");

    /// <summary>A new, empty database; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = $"test_{Interlocked.Increment(ref _databases)}";
        await using var connection = new NpgsqlConnection(ConnectionString());
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await create.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async Task<List<T>> QueryAsync<T>(string connectionString, string sql, Func<NpgsqlDataReader, T> read)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync()) rows.Add(read(reader));
        return rows;
    }

    public async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public Task DisposeAsync()
    {
        try { Stop(); }
        catch (InvalidOperationException) { }
        _folder.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>The newest PostgreSQL the system has (scripts/install-packages.sh --test installs it).</summary>
    private static string InstalledBin() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin"))
                .Where(bin => File.Exists(Path.Combine(bin, "initdb")))
                .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
                .FirstOrDefault() ?? throw new InvalidOperationException("PostgreSQL is not installed (scripts/install-packages.sh --test)")
            : throw new InvalidOperationException("PostgreSQL is not installed (scripts/install-packages.sh --test)");

    private static void RunAsServer(string program, params string[] args)
    {
        if (Environment.UserName == "root")
            Run("setpriv", [$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", program, .. args]);
        else
            Run(program, args);
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "PostgreSQL";
}
