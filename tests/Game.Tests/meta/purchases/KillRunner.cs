using System.Diagnostics;

namespace Brindlequay.Tests.Meta.Purchases;

/// <summary>Starts tests/PurchaseRunner as a child process over a data folder, to be killed for real at a durable write.</summary>
static class KillRunner
{
    /// <summary>
    /// Runs it with <paramref name="args"/> after the folder and BRINDLEQUAY_KILL_AT=<paramref name="killAt"/>: whether it
    /// ended on its own, and its output. Not killed on purpose, it must end with 0 (and, when <paramref name="quiet"/>,
    /// print no error); either way within a minute.
    /// </summary>
    public static (bool Exited, string Line) Run(string dataDirectory, string killAt, bool quiet, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PurchaseRunner.dll"));
        start.ArgumentList.Add(dataDirectory);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["BRINDLEQUAY_KILL_AT"] = killAt;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException(string.Join(" ", args) + " did not end: " + output);
        }
        // Killed on purpose is the only other way out.
        bool exited = process.ExitCode == 0;
        if (!exited && killAt.Length == 0) throw new InvalidOperationException(string.Join(" ", args) + " failed with " + process.ExitCode + ": " + error.Result);
        if (exited && quiet && error.Result.Length > 0) throw new InvalidOperationException(string.Join(" ", args) + " logged errors: " + error.Result);
        return (exited, output.Trim());
    }
}
