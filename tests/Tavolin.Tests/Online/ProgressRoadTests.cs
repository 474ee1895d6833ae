/*
 * Plays one computer's progress through a list of named roads, such as a dead backend, a damaged
 * file or a guest's sign-in, and checks that no count, best time or category mark is lost on the
 * way. The theory builds the starting game, takes a reference copy of its record, and hands both
 * the game and the road's name to Road. Road does the damage, restarts or signs in, and returns
 * the game it ends on. The theory then compares the record in play, the file and the backend's
 * record with the references, once at the end of the road and once more after another restart.
 * ForeignSession and AtSignInPagesOverTheRecord serve the roads that lose the session.
 */
using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.Remote;
using Tavolin.Platform.Providers;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.SignIn;

namespace Tavolin.Tests.Online;

/// <summary>
/// The roads on which a player's progress used to be lost, each played through the game from a computer with real
/// progress: five boards with a best time on each difficulty, the last of them finished while the backend was down
/// (a guest's five boards on the guest roads). After the road and after a restart, this computer's record and the
/// backend's hold all of it.
/// </summary>
public sealed class ProgressRoadTests
{
    /// <summary>
    /// Order matters: on the signed-in roads the theory sends all but the last entry with the
    /// backend up, and finishes the last one with it down.
    /// </summary>
    private static readonly (string Category, string Difficulty, float Seconds)[] Boards = OnlineGame.FiveBoards;

    // The record the account already has on the backend on the road of a guest signing in to it.
    private static readonly JsonObject Existing = new()
    {
        ["playerName"] = "Ann Lee", ["gamesPlayed"] = "3", ["easyCompleted"] = "2", ["mediumCompleted"] = "0", ["hardCompleted"] = "1",
        ["hintCount"] = "14", ["avatarId"] = 2, ["fastestTime"] = new JsonArray(50, 0, 100),
        ["categoryCompleted"] = """[{"category":"Music","isEasyCompleted":true,"isMediumCompleted":false,"isHardCompleted":true,"bestTimeEasy":"","bestTimeMedium":"","bestTimeHard":"","timerEasy":50,"timerMedium":0,"timerHard":100}]""",
    };

    /// <summary>
    /// These strings are keys as well as test names. Road switches on them, the theory compares
    /// some of them literally, and the prefix "guest" selects the guest start, so a renamed road
    /// must be changed in all those places.
    /// </summary>
    public static TheoryData<string> Roads =>
    [
        "server down at finish, then a restart",
        "server down at start",
        "session gone",
        "key damaged",
        "profile damaged",
        "store unusable",
        "session signing key unusable",
        "offline reset",
        "guest to a new account",
        "guest to an existing account",
    ];

    /// <summary>
    /// Two references are kept apart: what this computer must hold, and what the backend must hold.
    /// They differ on the roads where the backend cannot have received everything, or had a record
    /// of its own before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_players_progress_is_kept_on_this_computer_and_in_the_backend_on_every_road(string road)
    {
        var account = new TestAccount("Ann Lee");
        var isGuestRoad = road.StartsWith("guest", StringComparison.Ordinal);
        using var first = road == "guest to an existing account"
            ? OnlineGame.Embedded(folder => BackendSeed.Record(folder, account, Existing.DeepClone().AsObject()), account)
            : OnlineGame.Embedded(account: account);
        // For the existing-account road the seed has already put a record in the backend's folder
        // by now, but this computer still starts with none.
        first.StartFresh();
        if (isGuestRoad)
        {
            first.PlayAsGuest().FinishBoards(Boards);
        }
        else
        {
            // Four boards go out with the backend up and the fifth with it down. The outbox must
            // then hold something for this player, or the roads below would start with nothing at
            // risk.
            first.SignInWithGoogle().FinishBoards(Boards[..^1]);
            first.Faults.IsDown = true;
            first.FinishBoards(Boards[^1..]);
            Assert.NotNull(first.Manager.Outbox.Pending(first.Record.playerId));
        }

        // The guest roads go on in this same game and change its record, so the reference has to
        // be a copy taken before the road.
        var played = RecordMerge.Copy(first.Record);
        // The backend's record at this point lacks the fifth board. A guest has no such record to
        // read.
        var before = isGuestRoad ? null : await first.StoredRecord(played.playerId);
        // Guards the checks below: ProgressAssert.Holds passes over a best time that is 0 in the
        // expected record, so a missing time here would make that comparison empty.
        Assert.Equal(5, Counter.Completed(played));
        Assert.All(played.fastestTime, t => Assert.True(t > 0));

        // On the guest roads this is the same object as first, so Dispose reaches it twice, from
        // the finally block and from the using above.
        var game = Road(road, first, account);
        try
        {
            // With a damaged key nobody can sign in again, so the backend can only keep its four
            // boards. A guest joining an existing account must end with both records merged: the
            // seeded one has 2 easy, 0 medium and 1 hard boards, the guest's has 5 in all.
            var backendHolds = road switch
            {
                "key damaged" => before!,
                "guest to an existing account" => RecordMerge.Merge(RemoteRecord.Read(Existing.ToJsonString(), _ => { })!.Value.Record, played, null),
                _ => played,
            };
            // This road ends while still offline and with a sixth board finished. The references
            // are taken again to include that board, and the restart, now with the network, has to
            // bring it to the backend.
            if (road == "server down at start")
            {
                played = RecordMerge.Copy(game.Record);
                backendHolds = played;
                game = game.Rerun().StartToHome();
            }

            ProgressAssert.Holds(played, game.Record, road + ": this computer's record");
            ProgressAssert.Holds(played, game.RecordOnDisk, road + ": this computer's file");
            // A guest's own record carries no account id that the backend would know, so the
            // signed-in user's id comes first. The id from the record serves the damaged-key road,
            // which ends signed out.
            var uid = game.Manager.CurrentUser?.Uid ?? played.playerId;
            ProgressAssert.Holds(backendHolds, await game.StoredRecord(uid), road + ": the backend's record");

            // The second restart shows that the result was written down and does not only live in
            // the running game.
            using var again = game.Rerun().StartToHome();
            ProgressAssert.Holds(played, again.Record, road + ": this computer's record after a restart");
            ProgressAssert.Holds(backendHolds, await again.StoredRecord(uid), road + ": the backend's record after a restart");
            // The damaged-key road is the one that ends without a sign-in, so a restart must not
            // turn it into one.
            Assert.Equal(road != "key damaged", again.Manager.IsUserLoggedIn());
        }
        finally
        {
            game.Dispose();
        }
    }

    // Plays the road from the computer with progress; the game it ends on.
    private static OnlineGame Road(string road, OnlineGame first, TestAccount account)
    {
        // Each case starts from the game the theory prepared and must return a game whose record
        // can be compared at once, so the cases wait for the home page or the sign-in to finish
        // before they return.
        switch (road)
        {
            case "server down at finish, then a restart":
                // The restart alone must deliver the fifth board from the outbox; nothing is
                // played or tapped here.
                return first.Rerun().StartToHome();

            case "server down at start":
            {
                // No network at the start: the account's record plays on, shown as the account's, and what it
                // earns waits on this computer.
                var offline = first.Rerun(reachable: false).StartToHome();
                var home = HomeScreenManager.Find(offline.Host)!;
                Assert.Equal(("Ann Lee", "Google · offline"), (home.playerNameTxt!.Text, home.loginKindTxt!.Text));
                offline.FinishBoard("Food", "medium", 30);
                // Five boards from before and this one: playing offline adds to the account's
                // record and does not start a new one.
                Assert.Equal(6, Counter.Completed(offline.Record));
                // The leaderboard page must say it is offline and not ask for a sign-in, because
                // the player still counts as signed in.
                offline.OpenLeaderboard(HomeNames.EasyLeaderboardBtn);
                Assert.NotNull(offline.Host.Find(HomeNames.LeaderboardOffline));
                Assert.Null(offline.Host.Find(HomeNames.LeaderboardSignIn));
                return offline;
            }

            case "session gone":
            {
                // The session file is swapped while the game is closed, so the next start reads a
                // session its backend does not know.
                var game = first.Rerun(meanwhile: () => ForeignSession(first.SessionFile)).StartToHome();
                AtSignInPagesOverTheRecord(game);
                return game.UseAccount(account).SignInWithGoogle();
            }

            case "key damaged":
            {
                // Looked up before the restart because the key's Id names the .p8 file to damage.
                // Single also fails the test if this computer held more than one Google account.
                var key = new DeviceAccounts(Tavolin.TavolinGame.AccountsFolder(first.Host)).List(ProviderCredential.Google).Single();
                var game = first.Rerun(meanwhile: () =>
                {
                    // The session has to go as well: it forces a new sign-in, and the new sign-in
                    // is what needs the key.
                    ForeignSession(first.SessionFile);
                    File.WriteAllText(Path.Combine(Tavolin.TavolinGame.AccountsFolder(first.Host), "google", key.Id + ".p8"), "not a key");
                }).StartToHome();
                AtSignInPagesOverTheRecord(game);
                // The button is tapped directly here, since this sign-in is meant to end in a
                // failure line on the same page and not on the home page.
                game.Google.ContinueAs = account.Name;
                game.Fixture.Game.Tap(SignInNames.GoogleLoginBtn);
                game.Fixture.RunOnline(() => game.Host.Find(SignInNames.SignInNoticeTxt)?.GetComponent<Engine.Ui.Label>()?.Text.Length > 0, 600, "the sign-in page's line");
                Assert.Equal(SignInMessages.Failed("Google"), game.Host.Find(SignInNames.SignInNoticeTxt)!.GetComponent<Engine.Ui.Label>()!.Text);
                Assert.False(game.Manager.IsUserLoggedIn());
                return game;
            }

            case "profile damaged":
            {
                var profiles = Path.Combine(Tavolin.TavolinGame.AccountsFolder(first.Host), "google");
                var game = first.Rerun(meanwhile: () =>
                {
                    ForeignSession(first.SessionFile);
                    // The JSON breaks off inside the name, so it cannot be parsed, while the key
                    // file beside it stays whole.
                    File.WriteAllText(Directory.GetFiles(profiles, "*.json").Single(), "{\"name\":\"Ann Le");
                }).StartToHome();
                AtSignInPagesOverTheRecord(game);

                // The key decides the account: the same one signs in, not a new one of the same name.
                game.Google.ContinueAs = account.Name;
                game.SignInWithGoogle();
                // A second .p8 file would mean that a new account had been made beside the old
                // one.
                Assert.Single(Directory.GetFiles(profiles, "*.p8"));
                return game;
            }

            case "store unusable":
            {
                var game = first.Rerun(meanwhile: () =>
                {
                    var database = Path.Combine(first.BackendFolder, EmbeddedBackend.DatabaseFileName);
                    // SQLite keeps recent changes in these side files. They go first, so that
                    // nothing of the old store is left beside the overwritten file; File.Delete
                    // does nothing when one is absent.
                    File.Delete(database + "-wal");
                    File.Delete(database + "-shm");
                    File.WriteAllText(database, new string('x', 4096));
                }).StartToHome();
                Assert.True(game.Host.Log.Contains("kept aside, and a new one is started"));
                Assert.NotEmpty(Engine.Storage.KeptAside.Of(Path.Combine(first.BackendFolder, EmbeddedBackend.DatabaseFileName)));
                AtSignInPagesOverTheRecord(game);
                // The new store knows no account, so all the theory later finds in the backend
                // must have come from this computer's record.
                return game.UseAccount(account).SignInWithGoogle();
            }

            case "session signing key unusable":
            {
                // Only the key goes aside: the store keeps its accounts, and the same one signs in again.
                var game = first.Rerun(meanwhile: () => File.WriteAllText(Path.Combine(first.BackendFolder, EmbeddedBackend.SigningKeyFileName), "not a key")).StartToHome();
                Assert.NotEmpty(Engine.Storage.KeptAside.Of(Path.Combine(first.BackendFolder, EmbeddedBackend.SigningKeyFileName)));
                Assert.Empty(Engine.Storage.KeptAside.Of(Path.Combine(first.BackendFolder, EmbeddedBackend.DatabaseFileName)));
                AtSignInPagesOverTheRecord(game);
                game.UseAccount(account).SignInWithGoogle();
                // The same uid shows that the sign-in found the account in the store that was
                // kept.
                Assert.Equal(first.Record.playerId, game.Manager.CurrentUser!.Uid);
                return game;
            }

            case "offline reset":
            {
                // Deleting the account is confirmed while offline. It must be refused with a
                // message and leave the record alone, and the loading panel must be gone again.
                var offline = first.Rerun(reachable: false).StartToHome().FromProfile(HomeNames.DeleteAccount, SharedNames.ActionButton);
                Assert.Equal(HomeScreenManager.DeletionNeedsConnection, offline.Fixture.Game.Object(LongLivedNames.SaveNoticeTxt).GetComponent<Engine.Ui.Label>()!.Text);
                Assert.False(HomeScreenManager.Find(offline.Host)!.loadingPanel!.ActiveSelf);
                return offline.Rerun().StartToHome();
            }

            case "guest to a new account":
            {
                // The account has no record yet, so the guest's progress is taken over without a
                // question, and the log line shows that this path was used.
                first.OpenSignInFromProfile().UseAccount(account).SignInWithGoogle();
                Assert.Equal(("Ann Lee", "google"), (first.Record.playerName, PlayerInfo.Instance.loginType));
                Assert.True(first.Host.Log.Contains(BackendManager.GuestProgressTakenLine));
                return first;
            }

            case "guest to an existing account":
            {
                first.OpenSignInFromProfile().UseAccount(account);
                first.Fixture.Game.Tap(SignInNames.GoogleLoginBtn);
                // The account already has progress, so the sign-in stops at a question before the
                // home page. The test waits for the button to be active in the hierarchy, as
                // finding it alone does not mean that it shows.
                first.Fixture.RunOnline(() => first.Host.Find(SharedNames.ActionButton) is { ActiveInHierarchy: true }, 900, "the question");
                Assert.Equal(HomeScreenManager.KeepProgressHeader, first.Host.Find(SharedNames.HeaderText)!.GetComponent<Engine.Ui.Label>()!.Text);
                first.Fixture.Game.Tap(SharedNames.ActionButton);
                // Both conditions are needed: the caller reads the record at once, so it must be
                // loaded, and the page must have come to rest.
                first.Fixture.RunOnline(() => first.Manager.isPlayerDataLoaded && first.HomeSettled, 900, "the signed-in home page");
                return first;
            }

            default:
                // A name added to Roads without a case here fails its test instead of passing
                // untested.
                throw new ArgumentException(road);
        }
    }

    // A session this backend never made (another backend's, or one it has since forgotten).
    private static void ForeignSession(string sessionFile)
    {
        // A fresh name for each call keeps runs side by side out of each other's folders.
        var elsewhere = Path.Combine(Path.GetTempPath(), "tavolin-tests", "elsewhere-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Callers pass this as a plain callback, so it has to block. Task.Run keeps the awaits
            // off the caller's synchronization context, where blocking on them could deadlock.
            Task.Run(async () =>
            {
                // The other backend has its own store but is given the game's session file, so
                // signing in leaves a session there that the game's backend cannot match to
                // anything.
                await using var other = await EmbeddedBackend.Open(elsewhere, sessionFile);
                using var someone = new TestAccount("Someone Else");
                await other.Client.SignIn(someone.Mint());
            }).GetAwaiter().GetResult();
        }
        finally
        {
            // The task has ended by now and its await using has closed the other backend, so the
            // folder's files are no longer held open.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    // The session is gone: the sign-in pages show, over the home page with this computer's record, never a blank one.
    private static void AtSignInPagesOverTheRecord(OnlineGame game)
    {
        Assert.False(game.Manager.IsUserLoggedIn());
        Assert.NotNull(game.Host.Find(SignInNames.LoginButtonsPage));
        Assert.Equal("Ann Lee", HomeScreenManager.Find(game.Host)!.playerNameTxt!.Text);
        Assert.Equal(HomeScreenManager.SessionEndedLine, game.Host.Find(SignInNames.SignInNoticeTxt)!.GetComponent<Engine.Ui.Label>()!.Text);
        // Call this before the road finishes any further board: the count must be exactly the five
        // that the theory played.
        Assert.Equal(5, Counter.Completed(game.Record));
    }
}
