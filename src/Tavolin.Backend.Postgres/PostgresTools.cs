/*
 * Backs up and restores the PostgreSQL store by running pg_dump and pg_restore as child processes.
 * Dump writes a backup file, DumpedSchemaVersion reads a backup's version without a server, and
 * Restore loads a backup into the configured database. They share Run, which locates the program
 * through Find, passes the connection settings, waits for the exit and returns the standard
 * output. A non-zero exit code becomes an IOException that carries the program's error text.
 */
using System.Diagnostics;
using Npgsql;

namespace Tavolin.Backend.Postgres;

/// <summary>
/// PostgreSQL's own dump and restore programs, in their custom format. The connection travels in the standard
/// PG* variables, never on their command line, so a password stays out of the process list.
/// </summary>
internal sealed class PostgresTools(NpgsqlConnectionStringBuilder connection)
{
    private static readonly TimeSpan Limit = TimeSpan.FromHours(2);

    public async Task Dump(string file, CancellationToken cancel)
    {
        // The dump goes to a neighbouring file and takes the final name only after pg_dump has
        // succeeded, so a failed or cancelled run leaves an earlier backup in place. A partial
        // file from such a run is deleted first; File.Delete accepts a missing one.
        var partial = file + ".partial";
        File.Delete(partial);
        await Run("pg_dump", ["--format=custom", "--no-owner", "--no-privileges", "--file=" + partial], cancel).ConfigureAwait(false);
        File.Move(partial, file, overwrite: true);
    }

    /// <summary>The schema version a dump records (0 for a store from before versions were recorded).</summary>
    public async Task<long> DumpedSchemaVersion(string file, CancellationToken cancel)
    {
        if (!File.Exists(file))
        {
            throw new FileNotFoundException("There is no backup " + file + ".", file);
        }

        var contents = await Run("pg_restore", ["--list", file], cancel, useDatabase: false).ConfigureAwait(false);
        // The spaces on both sides match the whole table name, and a "TABLE DATA" entry does not
        // satisfy this test.
        if (!contents.Contains(" TABLE public tree_leaves ", StringComparison.Ordinal))
        {
            throw new InvalidDataException(file + " is not a backup of a Tavolin store.");
        }

        if (!contents.Contains(" TABLE DATA public schema_versions ", StringComparison.Ordinal))
        {
            return 0;
        }

        // The table's rows as COPY text: one "version<TAB>time" line each.
        var rows = await Run("pg_restore", ["--data-only", "--table=schema_versions", "--file=-", file], cancel, useDatabase: false).ConfigureAwait(false);
        // Lines count when they have exactly two tab-separated fields and a numeric first one,
        // which skips the SQL around the rows. Rows 1, 2 and 4 give 4; no rows give 0.
        return rows.Split('\n')
            .Select(line => line.Split('\t'))
            .Where(fields => fields.Length == 2 && long.TryParse(fields[0], out _))
            .Select(fields => long.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture))
            .DefaultIfEmpty(0)
            .Max();
    }

    /// <summary>Replaces every table of the dump in one transaction.</summary>
    public Task Restore(string file, CancellationToken cancel) =>
        Run("pg_restore", ["--clean", "--if-exists", "--no-owner", "--no-privileges", "--single-transaction", "--exit-on-error", "--dbname=" + connection.Database, file], cancel);

    /// <summary>
    /// With useDatabase false the PG* variables are not set here, since listing or extracting from
    /// a dump file needs no server.
    /// </summary>
    private async Task<string> Run(string tool, IEnumerable<string> arguments, CancellationToken cancel, bool useDatabase = true)
    {
        var start = new ProcessStartInfo(Find(tool)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (useDatabase)
        {
            Set(start, "PGHOST", connection.Host);
            Set(start, "PGPORT", connection.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Set(start, "PGUSER", connection.Username);
            Set(start, "PGPASSWORD", connection.Password);
            Set(start, "PGDATABASE", connection.Database);
            // Npgsql's enum names have no hyphen: VerifyFull becomes "verifyfull" and then
            // "verify-full", while Require only needs lowercasing.
            Set(start, "PGSSLMODE", connection.SslMode.ToString().ToLowerInvariant() switch
            {
                "verifyca" => "verify-ca",
                "verifyfull" => "verify-full",
                var mode => mode,
            });
        }

        using var process = Process.Start(start) ?? throw new IOException(tool + " did not start.");
        // Both pipes are read while the process runs; a tool that filled an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait, by the caller or by the time limit, does not stop the process
            // itself, so it is killed with its children.
            process.Kill(entireProcessTree: true);
            throw;
        }

        if (process.ExitCode != 0)
        {
            throw new IOException($"{tool} failed: {(await errors.ConfigureAwait(false)).Trim()}");
        }

        return await output.ConfigureAwait(false);
    }

    private static void Set(ProcessStartInfo start, string name, string? value)
    {
        // An empty setting leaves the variable as inherited from this process, or else to the
        // tool's own default.
        if (!string.IsNullOrEmpty(value))
        {
            start.Environment[name] = value;
        }
    }

    /// <summary>The tool on the PATH, else the newest one of Debian's installed servers.</summary>
    private static string Find(string tool)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, tool)))
            {
                return Path.Combine(folder, tool);
            }
        }

        // Versions sort as numbers, so 9 comes before 16: for /usr/lib/postgresql/16/bin/pg_dump
        // the key is 16. A folder name that is not a number counts as 0.
        var installed = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin", tool))
                .Where(File.Exists)
                .OrderBy(path => int.TryParse(Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(path))), out var major) ? major : 0)
                .LastOrDefault()
            : null;
        return installed ?? throw new IOException($"{tool} is not installed: install PostgreSQL's client programs (Debian's postgresql-client).");
    }
}
