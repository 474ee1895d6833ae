namespace Tavolin.Engine.Drawing;

/// <summary>
/// The commands of one frame, in drawing order once <see cref="Sort"/> has run. The desktop executes them; tests
/// inspect them.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly List<(int Index, DrawCommand Command)> scratch = [];

    /// <summary>The commands, in drawing order after <see cref="Sort"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear() => commands.Clear();

    /// <summary>Appends a command.</summary>
    public void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>Orders the commands by layer, then order, keeping hierarchy order for ties.</summary>
    public void Sort()
    {
        var sorted = true;
        for (var i = 1; i < commands.Count && sorted; i++)
        {
            sorted = Compare(commands[i - 1], commands[i]) <= 0;
        }

        if (sorted)
        {
            return;
        }

        scratch.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            scratch.Add((i, commands[i]));
        }

        scratch.Sort((a, b) =>
        {
            var c = Compare(a.Command, b.Command);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        commands.Clear();
        foreach (var (_, command) in scratch)
        {
            commands.Add(command);
        }
    }

    /// <summary>The text commands whose text equals <paramref name="text"/>.</summary>
    public IEnumerable<DrawCommand> TextsEqual(string text) =>
        commands.Where(c => c.Kind == DrawKind.Text && c.Text == text);

    private static int Compare(in DrawCommand a, in DrawCommand b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
