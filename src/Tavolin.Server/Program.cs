/*
 * Builds the command line of the server and its operator tools, then parses the arguments and runs
 * the chosen command. Each command's action goes through Operate, which gathers the configuration,
 * opens the store, migrates it unless told not to, and hands both to the command's own work.
 * Operate is a local function that reads the shared options declared at the top. The actions
 * return 0 for success, 1 when a named document does not exist, and 2 for a mistake in the
 * arguments or a failure Operate recognises.
 */
using System.CommandLine;
using System.Globalization;
using Tavolin.Backend;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Boards;
using Tavolin.Server;

var root = new RootCommand("The Tavolin backend server and its operator commands.");
// Recursive lets this option, like the two store options below, stand after a subcommand as well
// as before it.
var settings = new Option<string?>("--settings")
{
    Description = "A JSON settings file (see deploy/server.json); TAVOLIN_ variables and the command line override it",
    HelpName = "FILE",
    Recursive = true,
};
var sqlite = new Option<string?>("--sqlite") { Description = "Store in this SQLite file (the embedded game's file works too)", HelpName = "FILE", Recursive = true };
var postgres = new Option<string?>("--postgres")
{
    Description = "Store in PostgreSQL with this connection string (or set TAVOLIN_POSTGRES, which keeps a password off the command line)",
    HelpName = "CONNECTION",
    Recursive = true,
};
root.Options.Add(settings);
root.Options.Add(sqlite);
root.Options.Add(postgres);

// The default in the description is not set on the option: when it is absent its value is null,
// and the same holds for the key and log options.
var urls = new Option<string?>("--urls") { Description = "Where to listen (http://127.0.0.1:8080 unless configured)", HelpName = "URL" };
var signingKey = new Option<string?>("--signing-key")
{
    Description = "The session signing key (PKCS#8, mode 0600; made when missing; share it between servers of one database)",
    HelpName = "FILE",
};
var logFormat = new Option<string?>("--log-format") { Description = "Console logs as text (the default) or json", HelpName = "text|json" };
// Any other word is a parse error, so the action does not run.
logFormat.AcceptOnlyFromAmong("text", "json");
var serve = new Command("serve", "Serve the API; any other setting can follow as --Section:Key=value") { urls, signingKey, logFormat };
// Lets free settings through the parser; the action below then has to check them itself.
serve.TreatUnmatchedTokensAsErrors = false;
serve.SetAction(async (result, cancel) =>
{
    // A setting must be a single token with both the leading dashes and an equals sign.
    // "--Section:Key=value" passes, while "--Section:Key value" is stopped at "--Section:Key".
    var unknown = result.UnmatchedTokens.FirstOrDefault(token => !token.StartsWith("--", StringComparison.Ordinal) || !token.Contains('=', StringComparison.Ordinal));
    if (unknown is not null)
    {
        Console.Error.WriteLine($"Unknown argument \"{unknown}\": settings on the command line are written --Section:Key=value.");
        return 2;
    }

    return await Operate(result, result.UnmatchedTokens, async (options, storage, description) =>
    {
        // The server is disposed when this work ends, before Operate disposes the storage it runs
        // on; migrate is false below, so Start receives a store Operate has not migrated.
        await using var server = await ServerApp.Start(storage, options, description: description, cancel: cancel);
        if (server.Addresses.Any(address => address.Scheme == Uri.UriSchemeHttp && !address.IsLoopback))
        {
            // Credentials and sessions are bearer secrets: off this machine they need TLS in front of the server.
            Console.Error.WriteLine("warning: serving plain HTTP beyond loopback; put TLS in front of it.");
        }

        // Holds the command open; returning earlier would dispose the server and then its store.
        await server.WaitForShutdown();
        return 0;
    }, migrate: false, (urls, "Urls"), (signingKey, "SigningKey"), (logFormat, "LogFormat"));
});
root.Subcommands.Add(serve);

var catalogueFile = new Argument<string>("FILE") { Description = "The catalogue JSON file" };
var dbVersion = new Option<double>("--db-version") { Description = "The catalogue's version, a number", Required = true };
var storeVersion = new Option<string>("--store-version") { Description = "The store's application version, a.b.c", Required = true };
var development = new Option<bool>("--development") { Description = "Publish under Development/" };
var publish = new Command("publish-catalogue", "Check the catalogue as the game does, then replace GameData and its Settings in one transaction")
{
    catalogueFile, dbVersion, storeVersion, development,
};
publish.SetAction((result, cancel) => Operate(result, [], async (_, storage, _) =>
{
    // The file is read in full before publishing starts, so an unreadable one changes nothing in
    // the catalogue and ends as exit code 2 in Operate. The interpreter is passed in as a callback
    // that reports the text's problem.
    await new OperatorCommands(storage).PublishCatalogue(await File.ReadAllTextAsync(Path.GetFullPath(result.GetValue(catalogueFile)!), cancel),
        result.GetValue(dbVersion), result.GetValue(storeVersion)!, result.GetValue(development), text => CatalogueInterpreter.Interpret(text).Problem, cancel);
    // The invariant culture prints 1.5 with a point whatever the machine's locale.
    Console.WriteLine("Published the catalogue, version " + result.GetValue(dbVersion).ToString(CultureInfo.InvariantCulture) + ".");
    return 0;
}));
root.Subcommands.Add(publish);

var collection = new Argument<string>("COLLECTION") { Description = "A leaderboard collection, such as Production/Leaderboard/Easy" };
var documentId = new Argument<string>("ID") { Description = "The document id (the player's id)" };
// The default factory supplies a reason when the option is left out, so the value read later is
// not null.
var reason = new Option<string>("--reason") { Description = "Why, for the record", DefaultValueFactory = _ => "hidden by an operator" };
var hide = new Command("hide-document", "Move a leaderboard document out of sight; its writes are refused until restored") { collection, documentId, reason };
var unhide = new Command("unhide-document", "Restore a hidden leaderboard document") { collection, documentId };
var delete = new Command("delete-document", "Delete a leaderboard document, hidden or not") { collection, documentId };
// The three commands share their arguments and differ only in the call and the word printed. The
// loop variables are new in each round, so each action keeps its own pair.
foreach (var (command, act, done) in new (Command, Func<OperatorCommands, ParseResult, CancellationToken, Task<bool>>, string)[]
{
    (hide, (c, r, t) => c.HideDocument(r.GetValue(collection)!, r.GetValue(documentId)!, r.GetValue(reason)!, t), "Hidden."),
    (unhide, (c, r, t) => c.UnhideDocument(r.GetValue(collection)!, r.GetValue(documentId)!, t), "Restored."),
    (delete, (c, r, t) => c.DeleteDocument(r.GetValue(collection)!, r.GetValue(documentId)!, t), "Deleted."),
})
{
    command.SetAction((result, cancel) => Operate(result, [], async (_, storage, _) =>
    {
        // False means no document matched, which ends as 1, so a script can tell it from the 2 of
        // a failed command.
        if (await act(new OperatorCommands(storage), result, cancel))
        {
            Console.WriteLine(done);
            return 0;
        }

        Console.Error.WriteLine("There is no such document.");
        return 1;
    }));
    root.Subcommands.Add(command);
}

var list = new Command("list-players", "List the players: id, provider, name, sign-up time");
list.SetAction((result, cancel) => Operate(result, [], async (_, storage, _) =>
{
    foreach (var line in await new OperatorCommands(storage).ListPlayers(cancel))
    {
        Console.WriteLine(line);
    }

    return 0;
}));
root.Subcommands.Add(list);

// One argument object serves both backup and restore.
var backupFile = new Argument<string>("FILE") { Description = "The backup file: a SQLite database, or PostgreSQL's custom dump format" };
var backup = new Command("backup", "Copy the whole store into FILE while it serves (SQLite's online backup, or pg_dump)") { backupFile };
backup.SetAction((result, cancel) => Operate(result, [], async (_, storage, description) =>
{
    // Resolves a relative name against the working directory, so the message below names the full
    // path.
    var file = Path.GetFullPath(result.GetValue(backupFile)!);
    await new OperatorCommands(storage).Backup(file, cancel);
    Console.WriteLine($"Backed up {description} to {file}.");
    return 0;
}));
root.Subcommands.Add(backup);

var restore = new Command("restore", "Replace the whole store with a backup (stop the servers first; their caches start again)") { backupFile };
// Operate's default applies, so the existing store is migrated first and only then replaced.
restore.SetAction((result, cancel) => Operate(result, [], async (_, storage, description) =>
{
    var file = Path.GetFullPath(result.GetValue(backupFile)!);
    await new OperatorCommands(storage).Restore(file, cancel);
    Console.WriteLine($"Restored {description} from {file}.");
    return 0;
}));
root.Subcommands.Add(restore);

return await root.Parse(args).InvokeAsync();

// Builds the configuration and opens the store, then runs the command; an operator's mistake is one line and exit code 2.
async Task<int> Operate(ParseResult result, IEnumerable<string> settingsArguments, Func<ServerOptions, IStorageAdapter, string, Task<int>> work,
    bool migrate = true, params (Option<string?> Option, string Key)[] named)
{
    try
    {
        // Configuration keys ignore case, and so does this dictionary: a named pair spelled
        // "sqlite" would replace the entry, not add a second.
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase)
        {
            ["Sqlite"] = result.GetValue(sqlite),
            ["Postgres"] = result.GetValue(postgres),
        };
        foreach (var (option, key) in named)
        {
            values[key] = result.GetValue(option);
        }

        var options = ServerConfiguration.Options(ServerConfiguration.Build(result.GetValue(settings), settingsArguments, values));
        var (storage, description) = ServerConfiguration.OpenStorage(options);
        // The store is disposed whether the work returns or throws, and before the message below
        // is printed.
        await using (storage)
        {
            if (migrate)
            {
                // Takes no token from the command, so cancelling the command does not interrupt a
                // migration through it.
                await storage.Migrate(CancellationToken.None);
            }

            return await work(options, storage, description);
        }
    }
    catch (Exception e) when (e is BackendException or StoreVersionException or ArgumentException or InvalidOperationException
                              or IOException or InvalidDataException or UnauthorizedAccessException)
    {
        // Reached only for the listed types; others, cancellation among them, pass on to the
        // command-line library.
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}
