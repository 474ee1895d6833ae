using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Loading;

/// <summary>Rearranges the logo's letters, one label at a time: the title turns into a scramble of itself.</summary>
public sealed class LogoLettersShuffle : Component
{
    /// <summary>The game's title, whose words are rearranged.</summary>
    public string title = "TAVOLIN";

    public List<Label> letterTxtList = [];
    public List<string> changeList = [];

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        changeList = [.. Rearranged().Take(letterTxtList.Count).Select(c => c.ToString())];
        StartRoutine(Change());
    }

    private IEnumerator<Wait> Change()
    {
        yield return Wait.Seconds(2.0f);
        for (var i = 0; i < letterTxtList.Count && i < changeList.Count; i++)
        {
            letterTxtList[i].Text = changeList[i];
            if (i < letterTxtList.Count - 1)
            {
                yield return Wait.Seconds(0.25f);
            }
        }
    }

    private List<char> Rearranged()
    {
        var result = new List<char>();
        foreach (var word in title.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var letters = word.ToCharArray();
            // A few tries, so a word with different letters never comes back as itself.
            for (var attempt = 0; attempt < 8; attempt++)
            {
                for (var i = letters.Length - 1; i > 0; i--)
                {
                    var j = Host.Random.Range(0, i + 1);
                    (letters[i], letters[j]) = (letters[j], letters[i]);
                }

                if (new string(letters) != word)
                {
                    break;
                }
            }

            result.AddRange(letters);
        }

        return result;
    }
}
