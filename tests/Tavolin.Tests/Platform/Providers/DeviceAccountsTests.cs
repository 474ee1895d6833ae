/*
 * Checks that an account outlives the loss of its profile file: DeviceAccounts still lists it from
 * its key, with whatever name can be recovered. One theory damages the profile in four ways, lists
 * the accounts, opens the key, then renames the account. Each case has its own temporary folder,
 * deleted by Dispose.
 */
using Tavolin.Engine.Storage;
using Tavolin.Platform.Providers;

namespace Tavolin.Tests.Platform.Providers;

public sealed class DeviceAccountsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavolin-accounts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("truncated", "Ann Lee")]
    [InlineData("not json", "")]
    [InlineData("missing", "")]
    [InlineData("folder", "")]
    public void An_account_whose_profile_cannot_be_read_is_offered_again_from_its_key_and_the_profile_set_aside(string damage, string name)
    {
        var accounts = new DeviceAccounts(folder);
        var added = accounts.Add("google", "Ann Lee", "ann@example.org", DateTimeOffset.UnixEpoch);
        var profile = Path.Combine(accounts.ProviderFolder("google"), added.Id + ".json");
        // Deleted in every case, so "missing" needs no branch below and "folder" finds the path
        // free.
        File.Delete(profile);
        switch (damage)
        {
            case "truncated":
                // The text breaks off inside the email, after a complete name, so only this case
                // gets "Ann Lee" back.
                File.WriteAllText(profile, "{\"name\":\"Ann Lee\",\"email\":\"ann@exa");
                break;
            case "not json":
                File.WriteAllText(profile, "\u0001\u0002 not a profile");
                break;
            case "folder":
                Directory.CreateDirectory(profile);
                break;
        }

        // A key half made when a run ended is no account.
        File.WriteAllText(Path.Combine(accounts.ProviderFolder("google"), "new-0123456789abcdef.p8"), "half");
        var problems = new List<string>();

        var listed = Assert.Single(accounts.List("google", problems));

        Assert.Equal((added.Id, name), (listed.Id, listed.Name));
        Assert.Single(problems);
        // A missing profile leaves nothing to set aside, though it is still reported as a problem.
        Assert.Equal(damage == "missing" ? 0 : 1, KeptAside.Of(profile).Count);
        accounts.OpenKey(listed).Dispose();
        Assert.Equal(name, Assert.Single(accounts.List("google")).Name);
        Assert.Equal("Ann Lee", accounts.Rename(listed, "Ann Lee").Name);
        Assert.Equal("Ann Lee", accounts.Find("google", added.Id)!.Name);
    }
}
