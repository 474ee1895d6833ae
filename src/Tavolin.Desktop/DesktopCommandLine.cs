/*
 * Turns the program's arguments into a DesktopOptions and passes it to a function the caller
 * supplies, whose result becomes the exit code. Create declares the options and three layers of
 * checks: parsers for single values, validators on single options, and a root validator for
 * combinations. Run parses first and stops at the first recorded error, so the supplied function
 * sees only values that passed them all. Describe and Whole keep the error texts short and
 * uniform.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Tavolin.Desktop;

/// <summary>The command line of the tavolin executable.</summary>
internal static class DesktopCommandLine
{
    /// <summary>Exit code of a command line that is refused.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and runs them: a refused command line is one line on
    /// <paramref name="error"/> and exit code 2, before any window opens; help and the version print as usual.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Func<DesktopOptions, int> run, TextWriter output, TextWriter error)
    {
        // Parsing already runs the value parsers and the validators, but not the action, so
        // refusals are known before anything starts.
        var parsed = Create(run).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is printed, even when several were recorded, which keeps the
            // refusal to one line.
            error.WriteLine($"tavolin: {Describe(parsed.Errors[0])} (tavolin --help lists the options)");
            return UsageError;
        }

        // Invoking runs the root's action, or the help or version action when that option was
        // given. The two writers receive the library's own output, so a caller can capture it
        // instead of the console.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>One line for a parse error; the parser's own words for an unknown token name no option.</summary>
    private static string Describe(ParseError error)
    {
        // Line breaks become spaces first, so a message of several lines still prints as one.
        var message = error.Message.ReplaceLineEndings(" ").Trim();
        const string Unrecognised = "Unrecognized command or argument '";
        const string Missing = "Required argument missing for option: '";
        // Matches the library's English wording: "Unrecognized command or argument '--foo'."
        // becomes "unknown option --foo", where ^2 cuts the closing quote and full stop. Any other
        // text, including the messages added below, passes through with only its final full stops
        // removed, because Run appends a parenthesis after it.
        return message.EndsWith("'.", StringComparison.Ordinal) && message.StartsWith(Unrecognised, StringComparison.Ordinal)
            ? $"unknown option {message[Unrecognised.Length..^2]}"
            : message.EndsWith("'.", StringComparison.Ordinal) && message.StartsWith(Missing, StringComparison.Ordinal)
            ? $"{message[Missing.Length..^2]} needs a value"
            : message.TrimEnd('.');
    }

    /// <summary>The root command; invoking it calls <paramref name="run"/> with the parsed options.</summary>
    public static Command Create(Func<DesktopOptions, int> run)
    {
        // These locals are also the keys by which the validators and the action read values, so a
        // new option has to be added to the root command and copied into DesktopOptions as well.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep every file of the run (game data, cache, preferences) under DIR",
            HelpName = "DIR",
        };
        // With int.MinValue as the minimum, negative seeds are accepted; only text that is no int
        // is refused. Without the option the value stays null.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random source, for reproducible boards",
            HelpName = "N",
            CustomParser = result => Whole(result, minimum: int.MinValue),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the window as a PNG after the frames given by --frames, then exit",
            HelpName = "FILE",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run N frames, each advancing the game by exactly one frame, then exit",
            HelpName = "N",
            CustomParser = result => Whole(result, minimum: 1),
        };
        // The 0 merely satisfies the non-nullable type once Whole has refused the text. It never
        // becomes a window size, since the error recorded with it makes Run return first.
        var width = new Option<int>("--width")
        {
            Description = "Window width in pixels",
            HelpName = "W",
            DefaultValueFactory = _ => DesktopOptions.DefaultWidth,
            CustomParser = result => Whole(result, minimum: 1) ?? 0,
        };
        var height = new Option<int>("--height")
        {
            Description = "Window height in pixels",
            HelpName = "H",
            DefaultValueFactory = _ => DesktopOptions.DefaultHeight,
            CustomParser = result => Whole(result, minimum: 1) ?? 0,
        };

        var category = new Option<string?>("--category")
        {
            Description = "Open a new board of this category once the game has started (with --difficulty)",
            HelpName = "NAME",
        };
        var difficulty = new Option<string?>("--difficulty")
        {
            Description = "The difficulty of the board --category opens",
            HelpName = "easy|medium|hard",
            CustomParser = result =>
            {
                // Lowercased before matching, so "Hard" is accepted and passed on as "hard", while
                // the error below quotes what was typed.
                var name = result.Tokens.Single().Value.ToLowerInvariant();
                if (name is "easy" or "medium" or "hard")
                {
                    return name;
                }

                result.AddError($"--difficulty must be easy, medium or hard, not \"{result.Tokens.Single().Value}\".");
                return null;
            },
        };

        var code = new Option<string?>("--code")
        {
            Description = "Open the board this code names once the game has started",
            HelpName = "CODE",
        };
        // The validator only checks that the code can be read. The option's value stays text, and
        // the action reads it again to get the code itself.
        code.Validators.Add(result =>
        {
            if (Boards.PuzzleCode.Read(result.GetValueOrDefault<string?>()).Error is { } error)
            {
                result.AddError($"--code: {error}");
            }
        });

        var today = new Option<DateOnly?>("--today")
        {
            Description = "Take DATE (2027-01-03) as today's date, for the daily board (for reviews and scripts)",
            HelpName = "DATE",
            CustomParser = result =>
            {
                if (Boards.DailyBoard.Read(result.Tokens.Single().Value) is { } date)
                {
                    return date;
                }

                result.AddError($"--today needs a date written 2027-01-03, not \"{result.Tokens.Single().Value}\".");
                return null;
            },
        };

        var script = new Option<string?>("--script")
        {
            Description = "Play the steps of FILE (wait, tap, drag, key, screenshot, quit...)",
            HelpName = "FILE",
        };

        var backend = new Option<Uri?>("--backend")
        {
            Description = "Use the backend server at URL (http or https) instead of the one inside the game",
            HelpName = "URL",
            CustomParser = result =>
            {
                if (Uri.TryCreate(result.Tokens.Single().Value, UriKind.Absolute, out var uri) && uri is { Scheme: "http" or "https", Host.Length: > 0 })
                {
                    return uri;
                }

                result.AddError("--backend needs an http or https address, such as http://127.0.0.1:8080.");
                return null;
            },
        };
        var offline = new Option<bool>("--offline")
        {
            Description = "Start as a device without network: no backend, no accounts",
        };
        var signIn = new Option<string?>("--sign-in")
        {
            Description = "Let the Google button sign in as NAME, an account kept on this computer",
            HelpName = "NAME",
        };
        signIn.Validators.Add(result =>
        {
            // A name of blanks alone is refused, but the limit of 64 counts the untrimmed text,
            // and the name is passed on with its outer spaces.
            if (result.GetValueOrDefault<string?>() is not { } name || name.Trim().Length == 0 || name.Length > 64 || name.Any(char.IsControl))
            {
                result.AddError("--sign-in needs a name of 1 to 64 characters.");
            }
        });
        var frameStats = new Option<string?>("--frame-stats")
        {
            Description = "Write each frame's timings to FILE when the run ends (for the benchmark)",
            HelpName = "FILE",
        };
        var quitWhenReady = new Option<string?>("--quit-when-ready")
        {
            Description = "End the run 10 frames after a tap on the object NAME would first reach it (for launch timing)",
            HelpName = "NAME",
        };

        var watch = new Option<string?>("--watch")
        {
            Description = "Mark in --frame-stats each frame in which the object NAME exists (for the benchmark)",
            HelpName = "NAME",
        };

        // Named by hand: a root command takes the assembly's name, which is not the command players type.
        var root = new Command("tavolin", "Tavolin, a word-search puzzle game.")
        {
            dataDir, seed, screenshot, frames, width, height, category, difficulty, code, today, script, frameStats, quitWhenReady, watch,
            backend, offline, signIn, new HelpOption(), new VersionOption(),
        };
        // Rules between options belong on the root, where the values of all of them can be read
        // together.
        root.Validators.Add(result =>
        {
            // The first unreadable value ends the remaining checks too; Run shows only one error
            // anyway.
            try
            {
                // The rule runs one way: --frames without --screenshot is accepted.
                if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null)
                {
                    result.AddError("--screenshot needs --frames N: the frame to save.");
                }

                // The comparison is true when exactly one of the two is missing; both or neither
                // pass.
                if ((result.GetValue(category) is null) != (result.GetValue(difficulty) is null))
                {
                    result.AddError("--category and --difficulty go together.");
                }

                // Testing the category is enough: --code with only --difficulty is already refused
                // by the pair rule above.
                if (result.GetValue(code) is not null && result.GetValue(category) is not null)
                {
                    result.AddError("--code names the board: leave out --category and --difficulty.");
                }

                if (result.GetValue(offline) && (result.GetValue(backend) is not null || result.GetValue(signIn) is not null))
                {
                    result.AddError("--offline has no backend: leave out --backend and --sign-in.");
                }
            }
            catch (InvalidOperationException)
            {
                // An option whose own value was refused has said so already; reading it throws.
            }
        });
        // Runs on invocation, not while parsing.
        root.SetAction(parsed => run(new DesktopOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            Screenshot = parsed.GetValue(screenshot),
            Frames = parsed.GetValue(frames),
            Script = parsed.GetValue(script),
            Category = parsed.GetValue(category),
            Difficulty = parsed.GetValue(difficulty),
            Code = parsed.GetValue(code) is { } text ? Boards.PuzzleCode.Read(text).Code : null,
            Today = parsed.GetValue(today),
            Backend = parsed.GetValue(backend),
            Offline = parsed.GetValue(offline),
            SignIn = parsed.GetValue(signIn),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            FrameStats = parsed.GetValue(frameStats),
            QuitWhenReady = parsed.GetValue(quitWhenReady),
            Watch = parsed.GetValue(watch),
        }));
        return root;
    }

    /// <summary>
    /// A whole number of at least <paramref name="minimum"/>, or null with the option's error: the parser's own
    /// failure would surface as an exception in the validators that read the value.
    /// </summary>
    private static int? Whole(ArgumentResult result, int minimum)
    {
        // The cast holds because Whole is called only from option parsers, where the argument's
        // parent is the option's result. It lets one helper name whichever option failed.
        var option = ((OptionResult)result.Parent!).Option.Name;
        var text = result.Tokens.Single().Value;
        // Only digits with an optional leading sign pass, whatever the computer's culture: "+5"
        // gives 5, while "1,000", "1.5" and the too large "2147483648" are refused.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{option} needs a whole number, not \"{text}\".");
            return null;
        }

        // The minimum itself is allowed: with a minimum of 1, "1" passes and "0" is refused.
        if (value < minimum)
        {
            result.AddError($"{option} must be at least {minimum}.");
            return null;
        }

        return value;
    }
}
