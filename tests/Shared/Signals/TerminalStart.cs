using System.Diagnostics;

namespace QuickSums.Testing.Signals;

/// <summary>
/// A program started as from a terminal, with the signals a test sends it at their defaults. A child
/// inherits the signals its parent ignores: the suite run under nohup, or as a script's background
/// job, would start every program with SIGHUP, or SIGINT and SIGQUIT, ignored, and a program that
/// rightly keeps an ignored signal ignored would then fail the tests of what that signal does.
/// </summary>
public static class TerminalStart
{
    /// <summary>Runs the program with its arguments through env, which sets the signals back to their defaults first.</summary>
    public static ProcessStartInfo For(string program, IEnumerable<string> arguments) =>
        new("env", ["--default-signal=HUP,INT,QUIT,TERM", program, .. arguments]);
}
