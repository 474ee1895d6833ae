/*
 * Checks how the desktop game's command line becomes options, and what happens when it is refused.
 * Accepted lines go through the Parse helper, which captures the options handed to the run
 * callback, so no window is needed. Refused lines go through Run with captured output and error
 * writers, and there the callback must stay uncalled.
 */
namespace Tavolin.Desktop.Tests;

public sealed class DesktopCommandLineTests
{
    [Fact]
    public void Without_options_the_game_runs_in_the_default_window_until_closed()
    {
        var options = Parse();

        // The whole options object is compared by value, so an option that should have stayed
        // unset also fails the test if it is given a value.
        Assert.Equal(new DesktopOptions { Width = 540, Height = 960 }, options);
    }

    [Fact]
    public void Every_option_reaches_the_run()
    {
        var options = Parse(
            "--data-dir", "/tmp/run", "--seed", "-12", "--screenshot", "shot.png", "--frames", "30", "--width", "1080", "--height", "1920",
            "--today", "2027-01-03");

        Assert.Equal(
            new DesktopOptions { DataDir = "/tmp/run", Seed = -12, Screenshot = "shot.png", Frames = 30, Width = 1080, Height = 1920, Today = new DateOnly(2027, 1, 3) },
            options);
    }

    [Fact]
    public void A_server_an_account_or_no_network_at_all_can_be_chosen()
    {
        // The address is typed without its closing slash; Uri adds the root path, which makes the
        // two equal.
        Assert.Equal(new DesktopOptions { Backend = new Uri("http://127.0.0.1:8080/"), SignIn = "Ann Lee" },
            Parse("--backend", "http://127.0.0.1:8080", "--sign-in", "Ann Lee"));
        Assert.Equal(new DesktopOptions { Offline = true }, Parse("--offline"));
    }

    [Fact]
    public void A_code_opens_its_board_read_as_a_player_types_it()
    {
        var code = Boards.PuzzleCode.For("Animals", "hard", 99);

        // The code is typed in lower case and must still give the same code value.
        Assert.Equal(new DesktopOptions { Code = code }, Parse("--code", code.ToString().ToLowerInvariant()));
    }

    /// <summary>
    /// Besides values that cannot be read, the rows cover combinations: a screenshot without a
    /// frame count, a code together with a category and difficulty, and offline play together with
    /// a server or an account. 2027-02-30 has the right form but is no real day.
    /// </summary>
    [Theory]
    [InlineData("--code", "22222-22222")]
    [InlineData("--code", "7KQ2M")]
    [InlineData("--code", "22222-22223", "--category", "Animals", "--difficulty", "easy")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "abc")]
    [InlineData("--width", "-5")]
    [InlineData("--width", "abc")]
    [InlineData("--width")]
    [InlineData("--height", "0")]
    [InlineData("--seed", "many")]
    [InlineData("--today", "3 Jan 2027")]
    [InlineData("--today", "2027-02-30")]
    [InlineData("--category", "Animals", "--difficulty", "extreme")]
    [InlineData("--no-such-option")]
    [InlineData("--backend", "ftp://example.org")]
    [InlineData("--backend", "not an address")]
    [InlineData("--offline", "--backend", "http://127.0.0.1:8080")]
    [InlineData("--offline", "--sign-in", "Ann")]
    [InlineData("--sign-in", " ")]
    public void A_refused_command_line_is_one_line_on_standard_error_and_exit_code_2_before_a_window_opens(params string[] arguments)
    {
        var hasRun = false;
        var (output, error) = (new StringWriter(), new StringWriter());

        // The callback stands where the game would start; returning 0 means that a wrongly
        // accepted line also shows up as a wrong exit code.
        var exitCode = DesktopCommandLine.Run(arguments, _ =>
        {
            hasRun = true;
            return 0;
        }, output, error);

        Assert.Equal(2, exitCode);
        Assert.False(hasRun);
        Assert.Equal("", output.ToString());
        // Empty pieces are dropped, so the closing line break does not count as a second line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("tavolin: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        // The message must name one of the options given. First throws when the line names none of
        // them, so the search itself fails the test; with --offline and --backend, naming either
        // is enough.
        Assert.Contains(arguments.First(a => a.StartsWith("--", StringComparison.Ordinal) && line.Contains(a, StringComparison.Ordinal)), line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Hard", "hard")]
    [InlineData("EASY", "easy")]
    [InlineData("medium", "medium")]
    public void Difficulty_names_are_read_without_regard_to_case(string typed, string read)
    {
        Assert.Equal(new DesktopOptions { Category = "Animals", Difficulty = read }, Parse("--category", "Animals", "--difficulty", typed));
    }

    /// <summary>
    /// Returns the options the callback received. The exit code is checked first, so a refused line
    /// fails here instead of giving a null to the caller.
    /// </summary>
    private static DesktopOptions? Parse(params string[] arguments)
    {
        DesktopOptions? seen = null;
        var exitCode = DesktopCommandLine.Create(o =>
        {
            seen = o;
            return 0;
        }).Parse(arguments).Invoke();
        Assert.Equal(0, exitCode);
        return seen;
    }
}
