using Platform;

namespace Project.Quality;

/// <summary>
/// Whether a device is strong enough to start at the high-tier quality. The rule reads a phone GPU name, so on
/// a desktop it never matches and the first-run quality stays as shipped.
/// </summary>
public static class DeviceTier
{
    public const string IPhonePrefix = "iPhone";
    public const int MinimumIPhoneGeneration = 12;
    public const int MinimumAndroidMemoryMb = 5500;
    public const int MinimumAndroidProcessorCount = 8;
    public const int MinimumAdrenoModel = 640;
    public const int MinimumMaliModel = 68;

    /// <summary>The rule the game uses.</summary>
    public static bool IsHighEnd() => IsHighEndAndroid(SystemInfo.SystemMemorySizeMb, SystemInfo.ProcessorCount, SystemInfo.GraphicsDeviceName);

    public static bool IsHighEndAndroid(int systemMemoryMb, int processorCount, string? graphicsDeviceName) =>
        systemMemoryMb >= MinimumAndroidMemoryMb && processorCount >= MinimumAndroidProcessorCount && IsHighEndAndroidGpu(graphicsDeviceName);

    /// <summary>For iPhone model identifiers such as "iPhone14,2"; nothing in this build calls it.</summary>
    public static bool IsHighEndIPhone(string? deviceModel) =>
        !string.IsNullOrEmpty(deviceModel)
        && deviceModel.StartsWith(IPhonePrefix, StringComparison.Ordinal)
        && deviceModel.Length > 6
        && char.IsAsciiDigit(deviceModel[6])
        && ReadNumber(deviceModel, 6) >= MinimumIPhoneGeneration;

    static bool IsHighEndAndroidGpu(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        string lower = name.ToLowerInvariant();
        if (lower.Contains("xclipse", StringComparison.Ordinal) || lower.Contains("immortalis", StringComparison.Ordinal)) return true;
        int adreno = lower.IndexOf("adreno", StringComparison.Ordinal);
        if (adreno >= 0) return ReadNumber(lower, adreno) >= MinimumAdrenoModel;
        int mali = lower.IndexOf("mali-g", StringComparison.Ordinal);
        if (mali >= 0) return ReadNumber(lower, mali) >= MinimumMaliModel;
        return false;
    }

    /// <summary>The first run of digits at or after <paramref name="startIndex"/>; −1 when there is none or it does not fit an int.</summary>
    internal static int ReadNumber(string value, int startIndex)
    {
        int i = startIndex;
        while (i < value.Length && !char.IsAsciiDigit(value[i])) i++;
        if (i >= value.Length) return -1;
        int end = i;
        while (end < value.Length && char.IsAsciiDigit(value[end])) end++;
        return int.TryParse(value.AsSpan(i, end - i), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : -1;
    }
}
