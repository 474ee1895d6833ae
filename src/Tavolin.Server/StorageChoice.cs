/*
 * Adds the two storage options to a command and later turns the parsed result into an adapter.
 * AddTo must run on a command before Open can read its choice; the validator it installs rejects
 * both options together. Open prefers SQLite, then --postgres, then the environment variable.
 */
using System.CommandLine;
using Tavolin.Backend.Postgres;
using Tavolin.Backend.Storage;

namespace Tavolin.Server;

/// <summary>The storage options every command takes: a SQLite file, or a PostgreSQL connection string.</summary>
internal sealed class StorageChoice
{
    public const string ConnectionVariable = "TAVOLIN_POSTGRES";

    public Option<string?> Sqlite { get; } = new("--sqlite")
    {
        Description = "Store in this SQLite file (the embedded game's file works too)",
        HelpName = "FILE",
    };

    public Option<string?> Postgres { get; } = new("--postgres")
    {
        Description = "Store in PostgreSQL with this connection string (or set " + ConnectionVariable + ", which keeps a password off the command line)",
        HelpName = "CONNECTION",
    };

    public void AddTo(Command command)
    {
        command.Options.Add(Sqlite);
        command.Options.Add(Postgres);
        // Only the options are compared, so --sqlite is accepted while the environment variable is
        // set, and Open then ignores the variable.
        command.Validators.Add(result =>
        {
            if (result.GetValue(Sqlite) is not null && result.GetValue(Postgres) is not null)
            {
                result.AddError("Give --sqlite FILE or --postgres CONNECTION, not both.");
            }
        });
    }

    /// <summary>The chosen engine and a short description of it that holds no password.</summary>
    public (IStorageAdapter Storage, string Description) Open(ParseResult result)
    {
        if (result.GetValue(Sqlite) is { } file)
        {
            return (new SqliteAdapter(file), "SQLite " + Path.GetFullPath(file));
        }

        var connection = result.GetValue(Postgres) ?? Environment.GetEnvironmentVariable(ConnectionVariable);
        if (string.IsNullOrEmpty(connection))
        {
            throw new ArgumentException($"Give --sqlite FILE or --postgres CONNECTION (or set {ConnectionVariable}).");
        }

        // Parsed only to pick out the parts fit to print; the adapter gets the string as given.
        // "Host=db;Database=game" is described as "PostgreSQL db:5432/game", with the default port
        // filled in.
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connection);
        return (new PostgresAdapter(connection), $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}");
    }
}
