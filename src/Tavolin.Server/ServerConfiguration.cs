using Tavolin.Backend.Postgres;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;

namespace Tavolin.Server;

/// <summary>
/// ASP.NET Core's own configuration, in rising precedence: a JSON settings file, TAVOLIN_ environment variables
/// (TAVOLIN_POSTGRES, TAVOLIN_LIMITS__WRITESPERMINUTEPERUSER), "--Section:Key=value" on the command line, then the
/// command's named options.
/// </summary>
internal static class ServerConfiguration
{
    public const string EnvironmentPrefix = "TAVOLIN_";

    public static IConfiguration Build(string? settingsFile, IEnumerable<string> settingsArguments, IReadOnlyDictionary<string, string?> namedOptions)
    {
        var builder = new ConfigurationBuilder();
        if (settingsFile is not null)
        {
            builder.AddJsonFile(Path.GetFullPath(settingsFile), optional: false, reloadOnChange: false);
        }

        return builder
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(settingsArguments.ToArray())
            .AddInMemoryCollection(namedOptions.Where(option => option.Value is not null))
            .Build();
    }

    /// <summary>The options a configuration holds; unknown keys are refused when <paramref name="strict"/>.</summary>
    public static ServerOptions Options(IConfiguration configuration, bool strict = false)
    {
        var options = configuration.Get<ServerOptions>(binder => binder.ErrorOnUnknownConfiguration = strict) ?? new ServerOptions();
        // The binder adds configured items to a list's defaults; a configured provider replaces the built-in one whole.
        foreach (var provider in configuration.GetSection("Backend:Providers").GetChildren())
        {
            var fresh = new ProviderSettings { Issuers = [], Audiences = [], Algorithms = [] };
            provider.Bind(fresh, binder => binder.ErrorOnUnknownConfiguration = strict);
            if (fresh.Algorithms.Count == 0)
            {
                fresh.Algorithms.Add("ES256");
            }

            options.Backend.Providers[provider.Key] = fresh;
        }

        if (options.LogFormat is not ("text" or "json"))
        {
            throw new ArgumentException($"LogFormat is \"text\" or \"json\", not \"{options.LogFormat}\".");
        }

        return options;
    }

    /// <summary>The store the options name, and a description of it that holds no password.</summary>
    public static (IStorageAdapter Storage, string Description) OpenStorage(ServerOptions options)
    {
        if (!string.IsNullOrEmpty(options.Sqlite) && !string.IsNullOrEmpty(options.Postgres))
        {
            throw new ArgumentException("Give a SQLite file or a PostgreSQL connection, not both.");
        }

        if (!string.IsNullOrEmpty(options.Sqlite))
        {
            var sqlite = new SqliteAdapter(options.Sqlite);
            return (sqlite, "SQLite " + sqlite.DatabaseFile);
        }

        if (string.IsNullOrEmpty(options.Postgres))
        {
            throw new ArgumentException("Give --sqlite FILE or --postgres CONNECTION (or set TAVOLIN_POSTGRES, or Sqlite or Postgres in the settings file).");
        }

        var postgres = new PostgresAdapter(options.Postgres);
        return (postgres, postgres.Description);
    }
}
