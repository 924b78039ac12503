namespace Platform;

/// <summary>Device facts. The GPU name is filled in by the window host once a graphics context exists.</summary>
public static class SystemInfo
{
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Physical memory in megabytes, or 0 when unknown.</summary>
    public static int SystemMemorySizeMb
    {
        get
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)(bytes / (1024 * 1024)) : 0;
        }
    }

    public static string GraphicsDeviceName { get; set; } = "None";

    public static string OperatingSystem => Environment.OSVersion.ToString();
}
