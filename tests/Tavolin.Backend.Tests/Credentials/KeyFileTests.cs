/*
 * Exercises key files on disk together with two hash helpers. A key created at a path must reload
 * as the same account, and a file with loose permissions or foreign content must be refused. The
 * file tests each work in their own TestFolder, and mode checks are skipped on Windows, which has
 * no Unix file modes.
 */
using System.Security.Cryptography;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Credentials;

public sealed class KeyFileTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void A_device_key_is_made_for_its_owner_alone_and_loads_back_as_the_same_account()
    {
        using var folder = new TestFolder();
        var path = folder.File("accounts/google/key.p8");
        using var made = DeviceKey.Create(path);
        using var loaded = DeviceKey.Load(path);

        Assert.Equal(made.Thumbprint, loaded.Thumbprint);
        // 32 bytes, the size of a SHA-256 digest, take 43 characters in unpadded base64url.
        Assert.Equal(43, made.Thumbprint.Length);
        // Creating over an existing file must fail, or an account's key could be replaced.
        Assert.Throws<IOException>(() => DeviceKey.Create(path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
            // A directory also needs the execute bit before its owner can enter it.
            Assert.Equal(OwnerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        }
    }

    [Theory]
    [InlineData(UnixFileMode.GroupRead)]
    [InlineData(UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.OtherWrite)]
    public void A_key_file_others_may_open_is_refused(UnixFileMode loose)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TestFolder();
        var path = folder.File("key.p8");
        DeviceKey.Create(path).Dispose();
        File.SetUnixFileMode(path, OwnerOnly | loose);

        Assert.Throws<UnauthorizedAccessException>(() => DeviceKey.Load(path));
        Assert.Throws<UnauthorizedAccessException>(() => SigningKeyFile.LoadOrCreate(path));
    }

    [Fact]
    public void A_file_that_is_not_a_key_is_refused()
    {
        using var folder = new TestFolder();
        var path = folder.File("key.p8");
        // CreateNew writes the bytes unchecked, so the refusal has to come from parsing them in
        // Load.
        KeyFile.CreateNew(path, "not a key"u8);
        Assert.ThrowsAny<CryptographicException>(() => DeviceKey.Load(path));
    }

    [Fact]
    public void Apple_hashes_match_their_definitions()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", AppleHashes.NonceHash("abc"));
        // The left 16 bytes of SHA-256("abc"), base64url without padding.
        Assert.Equal("ungWv48Bz-pBQUDeXa4iIw", AppleHashes.CodeHash("abc"));
    }
}
