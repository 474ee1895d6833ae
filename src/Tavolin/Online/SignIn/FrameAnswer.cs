namespace Tavolin.Online.SignIn;

/// <summary>An answer filled in on the frame thread, that a routine waits for.</summary>
public sealed class FrameAnswer<T>
{
    public bool IsDone { get; private set; }

    public T? Value { get; private set; }

    internal void Set(T value)
    {
        if (!IsDone)
        {
            Value = value;
            IsDone = true;
        }
    }
}
