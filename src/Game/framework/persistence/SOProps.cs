namespace Project.Tools;

/// <summary>Names and paths of the persisted data assets. N is always the asset type's full name.</summary>
public static class SOProps
{
    public const string folderName = "SOLoaderHub";
    public const string reserveSuffix = "_Reserve";
    public const string prefsPrefix = "SOLoader_";
    public const string schemaKey = "__schema";

    /// <summary>The shipped asset: content/SOLoaderHub/N.json.</summary>
    public static string AssetResourcePath(string typeFullName) => folderName + "/" + typeFullName;

    /// <summary>The optional shipped reserve text: content/SOLoaderHub/N_Reserve.json.</summary>
    public static string ReserveResourcePath(string typeFullName) => folderName + "/" + typeFullName + reserveSuffix;

    public static string PrefsKey(string typeFullName) => prefsPrefix + typeFullName;

    /// <summary>Where authoring tools keep a reserve file, under the data folder; the game never reads it.</summary>
    public static string ReserveFilePath(string dataFolder, string typeFullName) =>
        dataFolder + "/Resources/" + folderName + "/" + typeFullName + reserveSuffix + ".json";
}
