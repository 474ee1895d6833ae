using Tavolin.Engine.Objects;
using Tavolin.Platform;

namespace Tavolin.Online;

/// <summary>
/// Brings the answers of backend calls back to the frame thread, as posted work of the component that made the
/// call (dropped when that component is gone), and counts the answers still to come. One per host. Nothing here
/// waits: a frame only ever sees answers that have already arrived.
/// </summary>
public sealed class BackendCalls : IOwedAnswers
{
    private int running;
    private int owed;

    /// <summary>Answers not yet posted to the frame thread: calls running, and state reports the backend owes.</summary>
    public int Outstanding => Volatile.Read(ref running) + Volatile.Read(ref owed);

    /// <summary>Runs <paramref name="done"/> or <paramref name="failed"/> on the frame thread once <paramref name="task"/> ends.</summary>
    public void Then<T>(Component owner, Task<T> task, Action<T> done, Action<Exception> failed)
    {
        Interlocked.Increment(ref running);
        _ = Continue();

        async Task Continue()
        {
            try
            {
                var value = await task.ConfigureAwait(false);
                owner.Post(() => done(value));
            }
            catch (Exception e)
            {
                owner.Post(() => failed(e));
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        }
    }

    /// <summary>Like <see cref="Then{T}"/>, for a call without a result.</summary>
    public void Then(Component owner, Task task, Action done, Action<Exception> failed) =>
        Then(owner, Completion(task), _ => done(), failed);

    /// <summary>A box the frame thread can wait on with a routine (<c>Wait.Until(() => answer.IsDone)</c>).</summary>
    public Answer<T> Ask<T>(Component owner, Task<T> task)
    {
        var answer = new Answer<T>();
        Then(owner, task, answer.Succeed, answer.Fail);
        return answer;
    }

    /// <summary>
    /// Like <see cref="Ask{T}"/>, for a task that waits on the player (a provider's own screen): it counts as owed
    /// only once it has ended, so that nobody waiting for the game to be quiet waits for the player too.
    /// </summary>
    public Answer<T> AskOfPlayer<T>(Component owner, Task<T> task)
    {
        // Counted the moment it ends, on the thread that ends it: a continuation queued for later would leave a gap
        // in which the game looks quiet with an answer still to come.
        var answer = new Answer<T>();
        _ = task.ContinueWith(ended => Then(owner, ended, answer.Succeed, answer.Fail), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return answer;
    }

    /// <summary>Like <see cref="Ask{T}"/>, for a call without a result: its answer only says that it ended.</summary>
    public Answer<bool> Ask(Component owner, Task task) => Ask(owner, Completion(task));

    /// <summary>
    /// An answer owed outside a task is on its way: a state report the backend promised (on subscribing, signing in
    /// or out), a provider's reply.
    /// </summary>
    public void Expect() => Interlocked.Increment(ref owed);

    /// <summary>An owed answer has been posted to the frame thread, or will never come.</summary>
    public void Arrived()
    {
        // A report nobody asked for (a session the backend ended by itself) must not make the count negative, nor
        // take the place of a call still running: owed answers are counted apart from running calls.
        int seen;
        do
        {
            seen = Volatile.Read(ref owed);
        }
        while (seen > 0 && Interlocked.CompareExchange(ref owed, seen - 1, seen) != seen);
    }

    private static async Task<bool> Completion(Task task)
    {
        await task.ConfigureAwait(false);
        return true;
    }
}

/// <summary>The answer of one backend call, filled in on the frame thread.</summary>
public sealed class Answer<T>
{
    /// <summary>True once the call has ended, well or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The result of a call that succeeded.</summary>
    public T? Value { get; private set; }

    /// <summary>Why the call failed; null when it succeeded.</summary>
    public Exception? Error { get; private set; }

    public bool Failed => Error is not null;

    internal void Succeed(T value)
    {
        Value = value;
        IsDone = true;
    }

    internal void Fail(Exception error)
    {
        Error = error;
        IsDone = true;
    }
}
