using System.Collections.Concurrent;
using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Timing;
using Tavolin.Engine.Tweens;

namespace Tavolin.Engine.Hosting;

/// <summary>
/// Runs the screen tree: one <see cref="RunFrame"/> per frame, in the order written at the top of
/// <see cref="Component"/>. The window and the headless test host both drive this class.
/// </summary>
public sealed class GameHost
{
    private static readonly AsyncLocal<GameHost?> CurrentHost = new();

    private readonly ConcurrentQueue<(Component? Owner, Action Action)> posted = new();
    private readonly List<Exception> errors = [];
    private readonly ScreenPainter painter;
    private PageLoad? pendingLoad;

    /// <summary>Makes a host; nothing runs until <see cref="Start"/>.</summary>
    public GameHost(HostOptions options)
    {
        Options = options;
        Folders = options.Folders;
        Files = new FileStore(Log, Post);
        PrepareFolders();
        Random = options.Random;
        TextMeasurer = options.TextMeasurer;
        Preferences = new PreferenceStore(Folders.PreferencesFile, Files);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Events = new EventSystem(this);
        KeyboardFocus = new KeyboardFocus(this);
        painter = new ScreenPainter(this);
        MakeCurrent();
    }

    /// <summary>The host running on this flow of control: the one that last ran a frame or was made here.</summary>
    public static GameHost? Current => CurrentHost.Value;

    /// <summary>The options it was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The clock.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The debug log.</summary>
    public GameLog Log { get; } = new();

    /// <summary>The random source.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>The run's folders.</summary>
    public GameFolders Folders { get; }

    /// <summary>Reads and writes the run's files; writes go to disk off the frame.</summary>
    public FileStore Files { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>Text measurement for layout.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Services given by the platform.</summary>
    public ServiceBag Services { get; } = new();

    /// <summary>Registered single instances.</summary>
    public SingleInstances Instances { get; } = new();

    /// <summary>The pages it can load.</summary>
    public PageCatalog Pages { get; } = new();

    /// <summary>Polled input and the event queue.</summary>
    public InputState Input { get; } = new();

    /// <summary>Pointer event delivery.</summary>
    public EventSystem Events { get; }

    /// <summary>Which widget Tab and Enter act on.</summary>
    public KeyboardFocus KeyboardFocus { get; }

    /// <summary>The commands of the last drawn frame.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The running routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The name of the page built last.</summary>
    public string ActivePage { get; private set; } = "";

    /// <summary>Exceptions thrown by components, in order.</summary>
    public IReadOnlyList<Exception> Errors => errors;

    /// <summary>True once the game asked to quit.</summary>
    public bool IsQuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal List<ScreenObject> Roots { get; } = [];

    /// <summary>The root objects, in drawing order.</summary>
    public IReadOnlyList<ScreenObject> RootObjects => Roots;

    /// <summary>Makes this the host that <see cref="Current"/> answers on this flow of control.</summary>
    public void MakeCurrent() => CurrentHost.Value = this;

    /// <summary>Builds the first page now.</summary>
    public void Start(string page)
    {
        MakeCurrent();
        Build(page);
    }

    /// <summary>Creates an object under <paramref name="parent"/> (null: a root).</summary>
    public ScreenObject Create(string name, ScreenObject? parent = null)
    {
        var o = new ScreenObject(this, name);
        o.SetParent(parent);
        if (parent is null && !Roots.Contains(o))
        {
            Roots.Add(o);
        }

        return o;
    }

    /// <summary>Makes a copy of <paramref name="template"/> under <paramref name="parent"/>; its components are created once it is whole.</summary>
    public ScreenObject Instantiate(Template template, ScreenObject? parent = null)
    {
        Lifecycle.BeginBatch();
        try
        {
            var o = Create(template.Name, parent);
            template.Build(o);
            return o;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Runs <paramref name="build"/> and creates the components it added only when it is done.</summary>
    public void Batch(Action build)
    {
        Lifecycle.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>The first active object named <paramref name="name"/>, long-lived ones included.</summary>
    public ScreenObject? Find(string name) => Walk().FirstOrDefault(o => o.Name == name);

    /// <summary>The first active object tagged <paramref name="tag"/>.</summary>
    public ScreenObject? FindWithTag(string tag) => Walk().FirstOrDefault(o => o.Tag == tag);

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public List<ScreenObject> FindAllWithTag(string tag) => [.. Walk().Where(o => o.Tag == tag)];

    /// <summary>The first active component of type <typeparamref name="T"/>.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in Walk())
        {
            if (o.GetComponent<T>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every object, active or not, depth first in drawing order.</summary>
    public IEnumerable<ScreenObject> AllObjects()
    {
        var stack = new Stack<ScreenObject>();
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            stack.Push(Roots[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed)
            {
                continue;
            }

            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }

    /// <summary>Loads <paramref name="page"/> after the current frame.</summary>
    public PageLoad LoadPage(string page) => pendingLoad = new PageLoad(page);

    /// <summary>Loads <paramref name="page"/> in the background; it takes effect after the current frame.</summary>
    public PageLoad LoadPageInBackground(string page) => LoadPage(page);

    /// <summary>Runs <paramref name="action"/> on the main thread at the next main-thread-work step (after the frame steps). Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue((null, action));

    /// <summary>
    /// Like <see cref="Post(Action)"/>, for work of <paramref name="owner"/>: it is dropped when the owner is destroyed,
    /// or about to be, before it runs. Safe from any thread.
    /// </summary>
    public void Post(Component owner, Action action) => posted.Enqueue((owner, action));

    /// <summary>True while posted work waits for the next frame's drain.</summary>
    public bool HasPostedWork => !posted.IsEmpty;

    /// <summary>Asks the host to end the run.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="realTicks"/> of real time.</summary>
    public void RunFrame(long realTicks)
    {
        MakeCurrent();
        Clock.Advance(realTicks);

        Input.BeginFrame();
        while (Input.TryDequeue(out var e))
        {
            Input.Apply(e);
            Events.Deliver(e);
        }

        KeyboardFocus.Update();

        Lifecycle.RunStarts();
        Lifecycle.RunFrameSteps();

        // Only what was queued before the drain: work posted by posted work waits for the next frame.
        for (var n = posted.Count; n > 0 && posted.TryDequeue(out var work); n--)
        {
            if (work.Owner is not { IsGone: true })
            {
                Guard(work.Owner, work.Action);
            }
        }

        Routines.ResumeFrameRoutines();
        Tweens.Advance(Clock.DeltaTicks);
        painter.Paint();
        Routines.ResumeEndOfFrameRoutines();
        Lifecycle.ProcessDestroyed();

        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            if (Pages.Contains(load.Page))
            {
                Build(load.Page);
                load.IsDone = true;
            }
            else
            {
                Log.Error($"There is no page named {load.Page}; staying on {ActivePage}.");
            }
        }
    }

    /// <summary>Lays out and draws now, outside a frame (tests, screenshots after a page change).</summary>
    public void Repaint() => painter.Paint();

    internal void Guard(Component? source, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(source, e);
        }
    }

    internal T Guard<T>(Component? source, Func<T> func, T fallback)
    {
        try
        {
            return func();
        }
        catch (Exception e)
        {
            Report(source, e);
            return fallback;
        }
    }

    internal void Report(Component? source, Exception e)
    {
        errors.Add(e);
        var where = source is null ? "" : $" in {source.GetType().Name} on {source.Owner.Name}";
        Log.Error($"Exception{where}: {e.Message}");
        if (Options.RethrowErrors)
        {
            throw new InvalidOperationException($"Exception{where}: {e.Message}", e);
        }
    }

    private void Build(string page)
    {
        var builder = Pages.Builder(page);
        foreach (var root in Roots.ToArray())
        {
            if (!root.IsLongLived)
            {
                Lifecycle.DestroyNow(root);
            }
        }

        ActivePage = page;
        Batch(() => builder(this));
    }

    private void PrepareFolders()
    {
        foreach (var (folder, problem) in Folders.Ensure())
        {
            Log.Error($"The folder {folder} cannot be used ({problem}); the run goes on without it.");
            if (folder != Folders.Cache)
            {
                Files.ReportUnsavable(folder);
            }
        }

        foreach (var folder in new[] { Folders.PersistentData, Folders.PreferencesFolder })
        {
            if (AtomicFile.RemoveLeftovers(folder) is var removed and > 0)
            {
                Log.Info($"Removed {removed} temporary files an interrupted run left in {folder}.");
            }
        }
    }

    private IEnumerable<ScreenObject> Walk() => AllObjects().Where(o => o.ActiveInHierarchy);
}
