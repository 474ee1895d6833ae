using System.Text.Json;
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
        var path = FilePath(FileName);
        if (!File.Exists(path))
        {
            gameDataJson = PackagedText();
            WriteJson(FileName);
            return;
        }

        if (gameDataJson.Length == 0)
        {
            try
            {
                gameDataJson = File.ReadAllText(path);
            }
            catch (IOException e)
            {
                Host.Log.Error($"Could not read the catalogue: {e.Message}");
            }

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

        try
        {
            AtomicFile.WriteAllText(FilePath(fileName), gameDataJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"Could not write the catalogue: {e.Message}");
        }

        ReadJson(fileName);
    }

    /// <summary>Interprets the catalogue if its file exists, reading the file only when no text is in memory.</summary>
    public void ReadJson(string fileName)
    {
        var path = FilePath(fileName);
        if (!File.Exists(path))
        {
            return;
        }

        if (gameDataJson.Length > 0)
        {
            JsonInterpreter();
            return;
        }

        try
        {
            gameDataJson = File.ReadAllText(path);
            JsonInterpreter();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Host.Log.Error($"Could not read the catalogue: {e.Message}");
        }
    }

    /// <summary>Fills the hub from <see cref="gameDataJson"/> once per <see cref="Init"/>, then sets the hub's loaded flag.</summary>
    public void JsonInterpreter()
    {
        al ??= AllLists.Instance;
        if (!isReadJsonCalled)
        {
            isReadJsonCalled = true;
            ReplaceIfUnusable();
            try
            {
                Interpret(gameDataJson);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                Host.Log.Error($"Could not interpret the catalogue: {e.Message}");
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

        al = Host.Find("allLists")?.GetComponent<AllLists>();
    }

    private void Interpret(string text)
    {
        foreach (var (name, json) in JsonTree.Members(text))
        {
            switch (name)
            {
                case "Categories":
                    al!.categoriesList.AddRange(JsonHelper.FromJson<Categories>(json));
                    break;
                case "words":
                    AddWords(JsonTree.Parse(json)?["Categories"]);
                    break;
                case "Settings":
                    al!._settings = RecordJson.FromJson<Settings>(json);
                    break;
            }
        }
    }

    private void AddWords(System.Text.Json.Nodes.JsonNode? byCategory)
    {
        if (byCategory is null)
        {
            return;
        }

        foreach (var category in al!.categoriesList)
        {
            if (byCategory[category.name] is not { } list)
            {
                continue;
            }

            foreach (var w in JsonHelper.FromJson<ServerWords>(JsonTree.Text(list)))
            {
                al.allWordsList.Add(new AllWords { category = category.name, word = w.name, difficulty = w.difficulty });
            }
        }
    }

    // A broken catalogue would leave the game with nothing to play; the packaged one replaces it.
    private void ReplaceIfUnusable()
    {
        if (CatalogueCheck.FirstProblem(gameDataJson) is not { } problem)
        {
            return;
        }

        var path = FilePath(FileName);
        Host.Log.Error($"The catalogue cannot be used ({problem}); using the packaged one.");
        try
        {
            if (File.Exists(path) && File.ReadAllText(path) == gameDataJson)
            {
                AtomicFile.KeepAside(path);
                Host.Log.Info("The unusable catalogue file was kept aside as gameData.data.bad.");
            }

            gameDataJson = PackagedText();
            AtomicFile.WriteAllText(path, gameDataJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"Could not replace the catalogue file: {e.Message}");
            gameDataJson = PackagedText();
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
