using System.Numerics;

namespace Tavolin.Engine.Drawing;

/// <summary>One layer of a frame: the subtree of an outermost opacity group, seen as one picture.</summary>
/// <param name="Source">The name of the group's object.</param>
/// <param name="Opacity">The opacity it is seen at, which its commands' colours leave out.</param>
/// <param name="Origin">Where the group's object is, in draw coordinates: a layer that only moves keeps its commands' places from here.</param>
public readonly record struct DrawLayer(string Source, float Opacity, Vector2 Origin);

/// <summary>
/// The commands of one frame, in drawing order once <see cref="Sort"/> has run, and the layers they belong to. The
/// desktop executes them; tests inspect them.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly List<DrawLayer> layers = [];
    private readonly List<(int Index, DrawCommand Command)> scratch = [];

    /// <summary>The commands, in drawing order after <see cref="Sort"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>The frame's layers; a command's <see cref="DrawCommand.Composite"/> is its layer's place here plus one.</summary>
    public IReadOnlyList<DrawLayer> Layers => layers;

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear()
    {
        commands.Clear();
        layers.Clear();
    }

    /// <summary>Starts a layer; returns the <see cref="DrawCommand.Composite"/> of its commands.</summary>
    public int AddLayer(in DrawLayer layer)
    {
        layers.Add(layer);
        return layers.Count;
    }

    /// <summary>The opacity a command's colours are seen at beyond their own: its layer's, or 1.</summary>
    public float LayerOpacityOf(in DrawCommand command) => command.Composite > 0 ? layers[command.Composite - 1].Opacity : 1;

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
