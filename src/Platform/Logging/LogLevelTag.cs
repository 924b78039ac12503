namespace Platform;

/// <summary>The bracketed level prefix shared by the console and file sinks.</summary>
internal static class LogLevelTag
{
    public static string Of(LogLevel level) => level switch
    {
        LogLevel.Info => "[INFO]",
        LogLevel.Warning => "[WARN]",
        LogLevel.Error => "[ERROR]",
        LogLevel.Exception => "[EXCEPTION]",
        _ => "[LOG]",
    };
}
