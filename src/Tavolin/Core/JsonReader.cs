using Tavolin.Engine.Objects;
using Tavolin.Engine.Storage;

namespace Tavolin.Core;

/// <summary>
/// Stores the word catalogue on the device, reads it back and fills the hub with its categories, words and
/// settings. A stored or downloaded catalogue that cannot be used is logged, kept aside, and the packaged
/// default takes its place, so start-up always finishes. Long-lived.
/// </summary>
public sealed class JsonReader : Component
{
    public const string FileName = "gameData";

    /// <summary>The largest catalogue file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = 4 << 20;

    public AllLists? al;
    public string gameDataJson = "";
    public string gameDataJsonTA = "";
    public bool isReadJsonCalled;

    /// <summary>The registered reader.</summary>
    public static JsonReader Instance => InstanceLookup.Required<JsonReader>();

    /// <summary>Takes the registered hub and forgets that the catalogue was read.</summary>
    public void Init()
    {
        al = AllLists.Instance;
        isReadJsonCalled = false;
    }

    /// <summary>Loads the catalogue from the device, or stores and loads the packaged default on a first start.</summary>
    public void LoadInternalJson()
    {
        if (!Host.Files.Exists(FilePath(FileName)))
        {
            gameDataJson = PackagedText();
            WriteJson(FileName);
            return;
        }

        if (gameDataJson.Length == 0)
        {
            ReadStored(FileName);
            JsonInterpreter();
        }
    }

    /// <summary>Stores <see cref="gameDataJson"/> (the packaged default when empty), then reads it back.</summary>
    public void WriteJson(string fileName)
    {
        if (gameDataJson.Length == 0)
        {
            gameDataJson = PackagedText();
        }

        Host.Files.Write(FilePath(fileName), gameDataJson);
        ReadJson(fileName);
    }

    /// <summary>Interprets the catalogue if its file exists, reading the file only when no text is in memory.</summary>
    public void ReadJson(string fileName)
    {
        if (!Host.Files.Exists(FilePath(fileName)))
        {
            return;
        }

        if (gameDataJson.Length == 0)
        {
            ReadStored(fileName);
        }

        JsonInterpreter();
    }

    /// <summary>
    /// Fills the hub from <see cref="gameDataJson"/> once per <see cref="Init"/>, then sets the hub's loaded flag.
    /// A text that fails in any way is kept aside and the packaged catalogue is interpreted instead, so the flag
    /// is always set.
    /// </summary>
    public void JsonInterpreter()
    {
        al ??= AllLists.Instance;
        if (!isReadJsonCalled)
        {
            isReadJsonCalled = true;
            if (TryInterpret(gameDataJson) is { } problem)
            {
                FallBackToPackaged(problem);
            }
        }

        al.isFirstLoaded = true;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        al = AllLists.Instance;
    }

    private void ReadStored(string fileName)
    {
        var path = FilePath(fileName);
        var read = Host.Files.Read(path, MaxFileBytes);
        switch (read.Outcome)
        {
            case StoredOutcome.Whole:
                gameDataJson = read.Text;
                break;
            case StoredOutcome.Repaired:
                // Replaced bytes would change words: the catalogue is used exactly as stored or not at all.
                Host.Files.SetAside(path, read.Problem ?? "damaged");
                break;
        }
    }

    // Checks and reads the whole text before the hub sees any of it, so a failure half-way leaves nothing behind.
    private string? TryInterpret(string text)
    {
        var (catalogue, problem) = CatalogueInterpreter.Interpret(text, al!.categoriesList);
        if (catalogue is null)
        {
            return problem;
        }

        al.categoriesList.AddRange(catalogue.Categories);
        al.allWordsList.AddRange(catalogue.Words);
        if (catalogue.Settings is { } settings)
        {
            al._settings = settings;
        }

        return null;
    }

    // A broken catalogue would leave the game with nothing to play; the packaged one replaces it.
    private void FallBackToPackaged(string problem)
    {
        var path = FilePath(FileName);
        Host.Log.Error($"The catalogue cannot be used ({problem}); using the packaged one.");
        if (Host.Files.Exists(path))
        {
            Host.Files.SetAside(path, problem);
        }

        gameDataJson = PackagedText();
        Host.Files.Write(path, gameDataJson);
        if (TryInterpret(gameDataJson) is { } packagedProblem)
        {
            Host.Log.Error($"The packaged catalogue cannot be used either ({packagedProblem}).");
        }
    }

    private string PackagedText()
    {
        if (gameDataJsonTA.Length == 0)
        {
            gameDataJsonTA = GameAssets.DefaultCatalogue;
        }

        return gameDataJsonTA;
    }

    private string FilePath(string fileName) => Host.Folders.PersistentData + "/" + fileName + ".data";
}
