/*
 * Builds the command line, runs the chosen command and returns its exit code. The serve command
 * merges its options, opens storage and hands it to ServerApp, then waits for shutdown. The
 * operator commands go through Operate, which opens and migrates storage, runs one action and
 * disposes the storage again. Those commands return 0 on success, 1 when the named document does
 * not exist and 2 when Operate catches an expected failure.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Tavolin.Backend;
using Tavolin.Backend.Service;
using Tavolin.Server;

// One instance serves all the commands: each gets the same option objects, so Open can read the
// choice from whichever command was parsed.
var storage = new StorageChoice();
var root = new RootCommand("The Tavolin backend server and its operator commands.");

var urls = new Option<string>("--urls") { Description = "Where to listen", HelpName = "URL", DefaultValueFactory = _ => "http://127.0.0.1:8080" };
var signingKey = new Option<string>("--signing-key")
{
    Description = "The session signing key (PKCS#8, mode 0600; made when missing; share it between servers of one database)",
    HelpName = "FILE",
    DefaultValueFactory = _ => "session-key.p8",
};
var settings = new Option<string?>("--settings") { Description = "A JSON file of backend settings and rate limits", HelpName = "FILE" };
var serve = new Command("serve", "Serve the API") { urls, signingKey, settings };
storage.AddTo(serve);
serve.SetAction(async (result, cancel) =>
{
    // Without --settings, or when the file holds a JSON null, the defaults of ServerOptions apply.
    // Property names match in either case.
    var options = result.GetValue(settings) is { } file
        ? JsonSerializer.Deserialize<ServerOptions>(await File.ReadAllTextAsync(file, cancel), new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new ServerOptions()
        : new ServerOptions();
    // These two come from the command line even when the user leaves them out, since their options
    // have defaults; values for them in the settings file are overwritten.
    options.Urls = result.GetValue(urls)!;
    options.SigningKeyPath = result.GetValue(signingKey)!;
    var (adapter, description) = storage.Open(result);
    // Start migrates the storage before it listens, and the server takes ownership of the adapter:
    // disposing the server disposes it too.
    await using var server = await ServerApp.Start(adapter, options, cancel: cancel);
    Console.WriteLine($"Tavolin server listening on {string.Join(' ', server.Addresses)} ({description})");
    if (server.Addresses.Any(address => address.Scheme == Uri.UriSchemeHttp && !address.IsLoopback))
    {
        // Credentials and sessions are bearer secrets: off this machine they need TLS in front of the server.
        Console.Error.WriteLine("warning: serving plain HTTP beyond loopback; put TLS in front of it.");
    }
    await server.WaitForShutdown();
    return 0;
});
root.Subcommands.Add(serve);

var catalogueFile = new Argument<string>("FILE") { Description = "The catalogue JSON file" };
var dbVersion = new Option<double>("--db-version") { Description = "The catalogue's version, a number", Required = true };
var storeVersion = new Option<string>("--store-version") { Description = "The store's application version, a.b.c", Required = true };
var development = new Option<bool>("--development") { Description = "Publish under Development/" };
var publish = new Command("publish-catalogue", "Replace GameData and its Settings in one transaction") { catalogueFile, dbVersion, storeVersion, development };
storage.AddTo(publish);
publish.SetAction((result, cancel) => Operate(result, async commands =>
{
    // The file is read inside Operate's work, so a missing one ends as a message and exit code 2,
    // before PublishCatalogue is called.
    await commands.PublishCatalogue(await File.ReadAllTextAsync(result.GetValue(catalogueFile)!, cancel), result.GetValue(dbVersion),
        result.GetValue(storeVersion)!, result.GetValue(development), cancel);
    // The invariant culture prints 1.5 as "1.5" on machines whose locale uses a decimal comma too.
    Console.WriteLine("Published the catalogue, version " + result.GetValue(dbVersion).ToString(CultureInfo.InvariantCulture) + ".");
    return 0;
}));
root.Subcommands.Add(publish);

var collection = new Argument<string>("COLLECTION") { Description = "A leaderboard collection, such as Production/Leaderboard/Easy" };
var documentId = new Argument<string>("ID") { Description = "The document id (the player's id)" };
var reason = new Option<string>("--reason") { Description = "Why, for the record", DefaultValueFactory = _ => "hidden by an operator" };
var hide = new Command("hide-document", "Move a leaderboard document out of sight; its writes are refused until restored") { collection, documentId, reason };
var unhide = new Command("unhide-document", "Restore a hidden leaderboard document") { collection, documentId };
var delete = new Command("delete-document", "Delete a leaderboard document, hidden or not") { collection, documentId };
// The three document commands differ only in the call they make and the word they print, so one
// loop wires them. Each call returns false when there was no such document, which the shared
// handler turns into exit code 1.
foreach (var (command, act, done) in new (Command, Func<OperatorCommands, ParseResult, CancellationToken, Task<bool>>, string)[]
{
    (hide, (c, r, t) => c.HideDocument(r.GetValue(collection)!, r.GetValue(documentId)!, r.GetValue(reason)!, t), "Hidden."),
    (unhide, (c, r, t) => c.UnhideDocument(r.GetValue(collection)!, r.GetValue(documentId)!, t), "Restored."),
    (delete, (c, r, t) => c.DeleteDocument(r.GetValue(collection)!, r.GetValue(documentId)!, t), "Deleted."),
})
{
    storage.AddTo(command);
    command.SetAction((result, cancel) => Operate(result, async commands =>
    {
        if (await act(commands, result, cancel))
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
storage.AddTo(list);
list.SetAction((result, cancel) => Operate(result, async commands =>
{
    foreach (var line in await commands.ListPlayers(cancel))
    {
        Console.WriteLine(line);
    }

    return 0;
}));
root.Subcommands.Add(list);

// Parsing errors, such as a missing required option or a failed validator, are reported here and
// the command's action does not run.
return await root.Parse(args).InvokeAsync();

// Opening the storage lies inside the try, so a missing storage choice, which Open reports as an
// ArgumentException, also becomes a one-line message and code 2. Exception types outside the
// filter pass on to the caller.
async Task<int> Operate(ParseResult result, Func<OperatorCommands, Task<int>> work)
{
    try
    {
        var (adapter, _) = storage.Open(result);
        // Disposes the adapter whether the migration or the work succeeds or throws, and before
        // the catch below prints its message.
        await using (adapter)
        {
            // The migration runs to its end even if the command is cancelled; the work itself
            // receives the command's token through the caller's closure.
            await adapter.Migrate(CancellationToken.None);
            return await work(new OperatorCommands(adapter));
        }
    }
    catch (Exception e) when (e is BackendException or ArgumentException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}
