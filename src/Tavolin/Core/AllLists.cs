using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Play;

namespace Tavolin.Core;

/// <summary>
/// The game state hub: the catalogue, the lists that describe the board being played, the colours of found
/// lines, the avatar pictures and the progress flags. Long-lived; a later copy removes its own object.
/// </summary>
public sealed class AllLists : Component
{
    public List<Categories> categoriesList = [];
    public List<IPictureArt> categoriesSpriteList = [];
    public List<AllWords> allWordsList = [];
    public List<AllWords> currentCategoryWordList = [];
    public List<string> currentWordList = [];
    public List<AssignedWord> assignedWordList = [];
    public List<ScreenObject> cellObjectsList = [];
    public List<WordBox> wordBoxList = [];
    public List<LineMaterial> lineMaterialsList = [];
    public List<int> materialIndexPool = [];
    public List<IPictureArt> avatarSprites = [];
    public CurrentLineIndex currentLineIndexlat = new();
    public bool isGameComplete;
    public bool isFirstLoaded;
    public bool isInGame;
    public Settings _settings = new();

    /// <summary>The registered hub.</summary>
    public static AllLists Instance => InstanceLookup.Required<AllLists>();

    /// <summary>Appends every material index, in ascending order, without emptying the pool first.</summary>
    public void ResetMaterialPool()
    {
        for (var i = 0; i < lineMaterialsList.Count; i++)
        {
            materialIndexPool.Add(i);
        }
    }

    /// <summary>Records a word placed on the current board.</summary>
    public void AddAssignedCategory(string word, int startX, int startY, int endX, int endY) =>
        assignedWordList.Add(new AssignedWord
        {
            word = word,
            startIndexX = startX,
            startIndexY = startY,
            endIndexX = endX,
            endIndexY = endY,
            isFound = false,
        });

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        isGameComplete = false;
        ResetMaterialPool();
    }
}
