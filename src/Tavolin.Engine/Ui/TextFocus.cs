using Tavolin.Engine.Hosting;

namespace Tavolin.Engine.Ui;

/// <summary>Whether a text field has the keyboard, so that Backspace edits text instead of going back.</summary>
public static class TextFocus
{
    private sealed class Holder
    {
        public object? Field;
    }

    /// <summary>True while a text field of <paramref name="host"/> has focus.</summary>
    public static bool IsTyping(GameHost host) => host.Services.TryGet<Holder>()?.Field is not null;

    /// <summary>Gives <paramref name="field"/> the keyboard (null: nobody).</summary>
    public static void Set(GameHost host, object? field)
    {
        var holder = host.Services.TryGet<Holder>() ?? new Holder();
        holder.Field = field;
        host.Services.Set(holder);
    }

    /// <summary>The field that has the keyboard.</summary>
    public static object? Current(GameHost host) => host.Services.TryGet<Holder>()?.Field;
}
