namespace Tavolin.Desktop.Audio;

/// <summary>
/// Reads a track round and round into the device's buffers. Only the audio thread calls <see cref="Fill"/>; a
/// restart is a new feed, so the game thread never touches a position the audio thread is using.
/// </summary>
internal sealed class LoopFeed(short[] track)
{
    private int position;

    public void Fill(Span<short> target)
    {
        if (track.Length == 0)
        {
            target.Clear();
            return;
        }

        while (!target.IsEmpty)
        {
            var run = Math.Min(target.Length, track.Length - position);
            track.AsSpan(position, run).CopyTo(target);
            target = target[run..];
            position += run;
            if (position == track.Length)
            {
                position = 0;
            }
        }
    }
}
