using System.Numerics;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;

namespace Tavolin.UI.Loading;

/// <summary>
/// The loading panel: the title as rows of letter boxes that sway, pulse and scramble while the game loads,
/// then settle back on the title in reading order, one box per frame.
/// </summary>
public sealed class LoadingController : Component
{
    public const string PanelTag = "LoadingPanel";

    public ScreenObject? lettersHolder;
    public Template? letterBoxTemplate;
    public LoadingWordData[] loadingWordDatas = [];
    public float animationTime = 1;
    public List<LoadingLetterBox> letterBoxList = [];
    public List<char> letters = [];
    public char[] alphabets = [.. Enumerable.Range('A', 26).Select(c => (char)c)];

    private ScreenObject? _loadingPanel;
    private bool _isAnimating;
    private Routine? _scrambleAnimation;

    /// <summary>The panel is shown and animating.</summary>
    public bool IsAnimating => _isAnimating;

    /// <summary>The single instance of the running page; without one a developer warning is logged.</summary>
    public static LoadingController? Instance()
    {
        var host = GameHost.Current;
        var controller = host?.Instances.Get<LoadingController>();
        if (controller is null)
        {
            host?.Log.Warning("No LoadingController on this page.");
        }

        return controller;
    }

    /// <summary>Shows the panel and starts the animation, unless it already runs.</summary>
    public void ShowLoadingPanel()
    {
        if (_isAnimating)
        {
            return;
        }

        _isAnimating = true;
        _loadingPanel?.SetActive(true);
        StartAnimation();
    }

    /// <summary>Hides the panel and stops the animation.</summary>
    public void HideLoadingPanel()
    {
        _isAnimating = false;
        _loadingPanel?.SetActive(false);
        StopAnimation();
    }

    /// <summary>Starts every box's swing (after a random delay) and pulse, and the scrambling.</summary>
    public void StartAnimation()
    {
        foreach (var box in letterBoxList)
        {
            box.StartAnimation(Host.Random.Range(0f, 1f));
        }

        StopRoutine(_scrambleAnimation);
        _scrambleAnimation = StartRoutine(Scramble());
    }

    /// <summary>Ends the scrambling, puts the title back letter by letter and freezes the boxes where they are.</summary>
    public void StopAnimation()
    {
        StopRoutine(_scrambleAnimation);
        _scrambleAnimation = null;
        StartRoutine(Restore());
        foreach (var box in letterBoxList)
        {
            box.StopAnimation();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.Get<LoadingController>() is { } other && other != this)
        {
            Owner.DestroyNow();
            return;
        }

        Host.Instances.Register(this);
        _loadingPanel = Host.FindWithTag(PanelTag);
        if (_loadingPanel is null)
        {
            Host.Log.Warning("No object tagged LoadingPanel; the loading panel cannot be shown.");
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        _loadingPanel?.SetActive(false);
        letterBoxList = [];
        letters = [];
        Init();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);

    private void Init()
    {
        letterBoxList.Clear();
        if (lettersHolder is null || letterBoxTemplate is null)
        {
            return;
        }

        var n = loadingWordDatas.Length;
        for (var i = 0; i < n; i++)
        {
            var row = loadingWordDatas[i];
            var length = row.word.Length;
            for (var j = 0; j < length; j++)
            {
                letters.Add(row.word[j]);
                var o = Host.Instantiate(letterBoxTemplate, lettersHolder);
                o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
                o.Rect.Scale = Vector2.One;
                var x = (length % 2 == 0 ? row.boxSize * 0.5f : 0) + ((row.boxSize + row.horizontalGap) * (j - (length / 2)));
                var y = (row.boxSize + row.verticalGap) * (n - (n / 2) - 1 - i);
                o.Rect.AnchoredPosition = new Vector2(x, y);
                var box = o.GetComponent<LoadingLetterBox>()!;
                box.Init(row.word[j], row.boxSize, row.color, Host.Random.Range(5f, 30f));
                letterBoxList.Add(box);
            }
        }
    }

    private IEnumerator<Wait> Scramble()
    {
        while (true)
        {
            if (letterBoxList.Count > 0)
            {
                var box = letterBoxList[Host.Random.Range(0, letterBoxList.Count)];
                box.ChangeLetter(alphabets[Host.Random.Range(0, alphabets.Length)]);
            }

            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator<Wait> Restore()
    {
        for (var i = 0; i < letters.Count && i < letterBoxList.Count; i++)
        {
            letterBoxList[i].ChangeLetter(letters[i]);
            yield return Wait.EndOfFrame;
        }
    }
}
