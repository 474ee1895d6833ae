/*
 * Plays a text script into a running host. Parse checks each line and turns it into a Step, so a
 * bad script fails before any frame runs. BeforeFrame first serves a running wait or until, then
 * starts steps through Start, which turns them into per-frame actions in the pending queue, and
 * runs one of those. The actions share the pointer position, so a release lands where the last
 * press or move left it. Call TakeScreenshotRequest after the frame, and watch both IsDone and
 * IsQuitRequested: a quit leaves later steps queued, which keeps IsDone false.
 */
using System.Globalization;
using System.Numerics;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Testing;

/// <summary>
/// A list of timed player actions read from text, one per line, fed to a host frame by frame:
/// <c>wait N</c>, <c>until NAME [N]</c>, <c>tap NAME</c>, <c>drag NAME NAME</c>, <c>press NAME</c>,
/// <c>move NAME</c>, <c>release</c>, <c>key escape|backspace|enter|tab|backtab|space|left|right|up|down|p</c>,
/// <c>window blur|focus|minimise|restore</c>, <c>type TEXT</c>, <c>screenshot FILE</c>, <c>quit</c>, plus commands the game adds that drag between two
/// points it chooses. Objects are found by name when their step starts; "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    /// <summary>Frames a drag or a move takes.</summary>
    public const int MoveFrames = 8;

    private readonly Queue<Step> steps;
    /// <summary>
    /// Looked up with the verb in lower case, so under a case-sensitive comparer the keys must be
    /// lower case too. A function that returns null makes its step log an error and queue nothing.
    /// </summary>
    private readonly IReadOnlyDictionary<string, Func<GameHost, string[], ScriptGesture?>> custom;
    /// <summary>
    /// One entry is one frame's input: a tap takes two, a full drag 1 + 8 + 1 = 10. Steps start
    /// only while this is empty, so actions of two steps do not share a frame.
    /// </summary>
    private readonly Queue<Action<GameHost>> pending = new();
    /// <summary>
    /// Starts at (0, 0). A move step glides from here and a release happens here, which lets
    /// separate press, move and release steps make up one drag.
    /// </summary>
    private Vector2 pointer;

    private InputScript(List<Step> steps, IReadOnlyDictionary<string, Func<GameHost, string[], ScriptGesture?>> custom)
    {
        this.steps = new Queue<Step>(steps);
        this.custom = custom;
    }

    /// <summary>True once every step has run.</summary>
    public bool IsDone => steps.Count == 0 && pending.Count == 0 && waitFrames == 0 && until is null;

    /// <summary>True once the script asked to quit.</summary>
    public bool IsQuitRequested { get; private set; }

    private int waitFrames;
    /// <summary>
    /// Null when nothing is awaited; FramesLeft is how many more failed lookups are put up with
    /// before giving up.
    /// </summary>
    private (string Name, int FramesLeft)? until;
    private string? screenshot;

    /// <summary>
    /// Reads a script; <paramref name="commands"/> adds drag commands by name. Throws <see cref="FormatException"/>
    /// naming the line at fault.
    /// </summary>
    public static InputScript Parse(string text,
        IReadOnlyDictionary<string, Func<GameHost, string[], ScriptGesture?>>? commands = null)
    {
        commands ??= new Dictionary<string, Func<GameHost, string[], ScriptGesture?>>();
        var list = new List<Step>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in a message
            // matches the line in the text.
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0].ToLowerInvariant();
            var args = parts[1..];
            // Built-in verbs are matched before the added commands, so a command cannot replace
            // one of them. An until with 0 or 3 arguments yields 1 here and is then refused by the
            // count test.
            var expected = verb switch
            {
                "wait" or "tap" or "press" or "move" or "key" or "window" or "screenshot" => 1,
                "drag" or "wheel" => 2,
                "release" or "quit" => 0,
                "until" => args.Length is 1 or 2 ? args.Length : 1,
                "type" => args.Length,
                _ when commands.ContainsKey(verb) => args.Length,
                _ => throw new FormatException($"Line {number}: unknown step \"{verb}\"."),
            };
            // The count is tested first because the other tests index args. Start parses the same
            // arguments again without catching failures, so loosening a test here would move the
            // error into the running script.
            if (args.Length != expected || (verb is "wait" && !IsCount(args[0])) ||
                (verb is "until" && args.Length == 2 && !IsCount(args[1])) ||
                (verb is "key" && !Enum.TryParse<Key>(args[0], ignoreCase: true, out _)) ||
                (verb is "wheel" && !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _)) ||
                (verb is "window" && WindowChange(args[0]) is null))
            {
                throw new FormatException($"Line {number}: \"{line}\" is not a valid step.");
            }

            // Rejoining with single spaces turns a run of spaces in the typed text into one.
            list.Add(new Step(verb, verb == "type" ? [string.Join(' ', args)] : args, number));
        }

        return new InputScript(list, commands);
    }

    /// <summary>Queues this frame's input; call once before each frame.</summary>
    public void BeforeFrame(GameHost host)
    {
        // The call that starts "wait 3" queues no input and the next three only count down, so the
        // following step starts on the fourth call after it. "wait 0" costs no frame.
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }

        if (until is { } u)
        {
            // With "until X 2", two lookups may fail; a third failure logs an error and the script
            // carries on. Either way the next step can start within this same call.
            if (host.Find(u.Name) is null && u.FramesLeft > 0)
            {
                until = (u.Name, u.FramesLeft - 1);
                return;
            }

            if (host.Find(u.Name) is null)
            {
                host.Log.Error($"Script: {u.Name} did not appear.");
            }

            until = null;
        }

        // A step that queues nothing, such as a tap on a missing object, falls through to the next
        // one without using up a frame.
        while (pending.Count == 0 && steps.Count > 0 && waitFrames == 0 && until is null && !IsQuitRequested)
        {
            Start(host, steps.Dequeue());
        }

        if (pending.TryDequeue(out var act))
        {
            act(host);
        }
    }

    /// <summary>The file the script asked to save after this frame, once.</summary>
    public string? TakeScreenshotRequest()
    {
        var path = screenshot;
        screenshot = null;
        return path;
    }

    private void Start(GameHost host, Step step)
    {
        switch (step.Verb)
        {
            case "wait":
                waitFrames = int.Parse(step.Args[0], CultureInfo.InvariantCulture);
                break;
            case "until":
                until = (step.Args[0], step.Args.Length > 1 ? int.Parse(step.Args[1], CultureInfo.InvariantCulture) : 600);
                break;
            case "tap":
                if (Center(host, step.Args[0], step) is { } at)
                {
                    pending.Enqueue(h => Press(h, at));
                    pending.Enqueue(h => Release(h));
                }

                break;
            case "press":
                if (Center(host, step.Args[0], step) is { } p)
                {
                    pending.Enqueue(h => Press(h, p));
                }

                break;
            case "move":
                if (Center(host, step.Args[0], step) is { } to)
                {
                    QueueMove(pointer, to);
                }

                break;
            case "release":
                pending.Enqueue(Release);
                break;
            case "drag":
                // When the first object is missing, the second is not looked up, so only one error
                // is logged.
                if (Center(host, step.Args[0], step) is { } a && Center(host, step.Args[1], step) is { } b)
                {
                    QueueDrag(a, b);
                }

                break;
            case "wheel":
                if (Center(host, step.Args[0], step) is { } over)
                {
                    var notches = float.Parse(step.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                    pending.Enqueue(h => h.Input.Enqueue(InputEvent.Turn(over, notches)));
                }

                break;
            case "key":
                var key = Enum.Parse<Key>(step.Args[0], ignoreCase: true);
                pending.Enqueue(h =>
                {
                    h.Input.Enqueue(InputEvent.KeyDown(key));
                    h.Input.Enqueue(InputEvent.KeyUp(key));
                });
                break;
            case "window":
                var change = WindowChange(step.Args[0])!.Value;
                pending.Enqueue(h => h.Input.Enqueue(InputEvent.Window(change)));
                break;
            case "type":
                pending.Enqueue(h =>
                {
                    foreach (var c in step.Args[0])
                    {
                        h.Input.Enqueue(InputEvent.Typed(c));
                    }
                });
                break;
            case "screenshot":
                screenshot = step.Args[0];
                // The empty action gives the picture a frame of its own; without it the next step
                // would start in this call and its input would reach the same frame.
                pending.Enqueue(_ => { });
                break;
            case "quit":
                IsQuitRequested = true;
                break;
            default:
                if (custom[step.Verb](host, step.Args) is { } gesture)
                {
                    QueueDrag(gesture.From, gesture.To, gesture.Release);
                }
                else
                {
                    host.Log.Error($"Script line {step.Line}: {step.Verb} found nothing to do.");
                }

                break;
        }
    }

    private void QueueDrag(Vector2 from, Vector2 to, bool release = true)
    {
        pending.Enqueue(h => Press(h, from));
        QueueMove(from, to);
        if (release)
        {
            pending.Enqueue(Release);
        }
    }

    private void QueueMove(Vector2 from, Vector2 to)
    {
        // Starts at 1 because the pointer is already at the start point: from 0 to 80 it sends 10,
        // 20 and so on up to 80.
        for (var i = 1; i <= MoveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)MoveFrames);
            pending.Enqueue(h =>
            {
                pointer = p;
                h.Input.Enqueue(InputEvent.Move(p));
            });
        }

        pointer = to;
    }

    private void Press(GameHost host, Vector2 at)
    {
        pointer = at;
        host.Input.Enqueue(InputEvent.Move(at));
        host.Input.Enqueue(InputEvent.Press(at));
    }

    /// <summary>
    /// Reads the pointer when the action runs, not when it is queued, so moves queued ahead of it
    /// count.
    /// </summary>
    private void Release(GameHost host) => host.Input.Enqueue(InputEvent.Release(pointer));

    /// <summary>
    /// The position is fixed when the step starts; an object that moves during a drag is not
    /// followed. Null means the error is logged and the caller skips the step.
    /// </summary>
    private static Vector2? Center(GameHost host, string name, Step step)
    {
        if (host.Find(name) is not { } o)
        {
            host.Log.Error($"Script line {step.Line}: there is no object named {name}.");
            return null;
        }

        return CenterOf(o);
    }

    /// <summary>The centre of <paramref name="o"/> on the canvas.</summary>
    public static Vector2 CenterOf(ScreenObject o) => o.Rect.WorldCenter;

    /// <summary>
    /// Null marks an unknown word, which Parse refuses; that is why Start can take the value
    /// unchecked.
    /// </summary>
    private static InputKind? WindowChange(string word) => word.ToLowerInvariant() switch
    {
        "blur" => InputKind.WindowFocusLost,
        "focus" => InputKind.WindowFocusGained,
        "minimise" => InputKind.WindowMinimised,
        "restore" => InputKind.WindowRestored,
        _ => null,
    };

    /// <summary>
    /// Digits only: a sign, a space or a number beyond the int range fails.
    /// </summary>
    private static bool IsCount(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 0;

    private sealed record Step(string Verb, string[] Args, int Line);
}

/// <summary>A press at <paramref name="From"/> dragged to <paramref name="To"/>, let go there unless <paramref name="Release"/> is false.</summary>
public readonly record struct ScriptGesture(Vector2 From, Vector2 To, bool Release = true);
