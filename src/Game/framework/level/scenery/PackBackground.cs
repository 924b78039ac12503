/*
 * Sets up a background pack for a camera and switches its weather by quality level. Bind places
 * the pack, hands its endless backgrounds the camera and a shared clone root, applies sky and
 * light, then caches what counts as weather before the first switch. Weather takes two forms:
 * plain objects, which are activated or deactivated, and layers of endless backgrounds, which are
 * hidden by index through their background. ApplyQuality repeats only the switch.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;

namespace Project.Levels;

/// <summary>
/// The root of a background pack. A mode controller instantiates the pack under its world camera and calls
/// <see cref="Bind"/>: the pack is placed and scaled, its endless backgrounds get the camera and a separate
/// root for their copies, the sky and the global light are set, and weather (objects whose name holds
/// "rain", "fog" or "snow") shows only from <see cref="minimumQualityLevel"/> up.
/// </summary>
public sealed class PackBackground : Component
{
    public Color cameraBackground = new(0f, 0f, 0f, 1f);
    public Color globalLightColor = new(1f, 1f, 1f, 1f);
    public float globalLightIntensity = 1f;
    public float verticalOffset;
    public float uniformScale = 1f;
    public float localDepth = 10f;
    public string cloneSortingLayer = "Default";
    public int cloneSortingOrder = -100;
    public string[] weatherKeywords = ["rain", "fog", "snow"];
    public int minimumQualityLevel = 3;

    Transform? cloneRoot;
    readonly List<Transform> weatherLayers = [];
    readonly List<BackgroundParalax> weatherParallaxes = [];
    /// <summary>
    /// Runs parallel to weatherParallaxes: entry i holds the layer indices that are weather in
    /// background i.
    /// </summary>
    readonly List<List<int>> weatherLayerIndices = [];
    bool weatherCached;
    /// <summary>
    /// Starts true, so a first switch at sufficient quality changes nothing and leaves the objects
    /// as they were authored.
    /// </summary>
    bool weatherEnabled = true;
    bool hasWeather;

    /// <summary>
    /// Also true for a pack without any weather, whatever the quality level.
    /// </summary>
    public bool WeatherActive => !hasWeather || weatherEnabled;

    public Transform? CloneRoot => cloneRoot;
    public IReadOnlyList<Transform> WeatherLayers => weatherLayers;
    public IReadOnlyList<BackgroundParalax> WeatherParallaxes => weatherParallaxes;

    public void Bind(Transform cameraTransform, int qualityLevel)
    {
        float s = MathF.Max(uniformScale, 0.01f);
        Transform.LocalScale = new Vector2(s, s);
        Transform.LocalPosition = new Vector2(0f, verticalOffset);
        Transform.LocalZ = localDepth;

        var parallaxes = SceneObject.GetComponentsInChildren<BackgroundParalax>(includeInactive: true);
        if (parallaxes.Length > 0)
        {
            // The root is not a child of the pack, so the copies do not ride along with the
            // camera; OnDestroy has to remove it separately.
            var root = new SceneObject(SceneObject.Name + " Clones");
            var group = root.AddComponent<SortingGroup>();
            group.SortingLayerName = cloneSortingLayer;
            group.SortingOrder = CloneOrderAbovePack(group.SortingLayerIndex);
            cloneRoot = root.Transform;
            // A background waits while playerCam is null and parents copies to the cloneRoot it
            // has when making them, so both are set before its first frame.
            foreach (var p in parallaxes)
            {
                p.playerCam = cameraTransform;
                p.cloneRoot = cloneRoot;
            }
        }
        // Looked up quietly: a scene without the kit's world-time manager simply keeps its sky.
        SceneObject.Engine.Scenes.FindFirst<WorldTimeManager>(includeInactive: true)?.Apply(cameraBackground, globalLightColor, globalLightIntensity);
        // Must precede the switch, which does nothing until the cache exists.
        CacheWeather(parallaxes);
        SetWeatherEnabled(qualityLevel >= minimumQualityLevel);
    }

    public void ApplyQuality(int qualityLevel) => SetWeatherEnabled(qualityLevel >= minimumQualityLevel);

    /// <summary>
    /// Only orders within the same sorting layer compete, so only then is the result lifted above
    /// the pack's own order. With cloneSortingOrder -100, a pack at 5 gives 6, while a pack at -200
    /// gives -100.
    /// </summary>
    internal int CloneOrderAbovePack(int cloneLayerId)
    {
        var own = SceneObject.GetComponent<SortingGroup>();
        return own is not null && own.SortingLayerIndex == cloneLayerId ? Math.Max(own.SortingOrder + 1, cloneSortingOrder) : cloneSortingOrder;
    }

    public bool IsWeather(string? name)
    {
        if (string.IsNullOrEmpty(name) || weatherKeywords is null || weatherKeywords.Length == 0) return false;
        // Only the name is lower-cased, so a keyword matches when it is written in lower case:
        // "HeavyRain" matches "rain".
        string lower = name.ToLowerInvariant();
        foreach (var keyword in weatherKeywords)
            if (!string.IsNullOrEmpty(keyword) && lower.Contains(keyword, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// A layer also counts as weather through a parent's name. The climb stops before the pack
    /// root, whose own name is not tested.
    /// </summary>
    bool IsWeatherBranch(Transform t)
    {
        for (var at = t; at is not null && !ReferenceEquals(at, Transform); at = at.Parent)
            if (IsWeather(at.SceneObject.Name)) return true;
        return false;
    }

    /// <summary>
    /// Runs once per pack; a later Bind keeps the lists from the first.
    /// </summary>
    void CacheWeather(BackgroundParalax[] parallaxes)
    {
        if (weatherCached) return;
        weatherCached = true;
        weatherLayers.Clear();
        weatherParallaxes.Clear();
        weatherLayerIndices.Clear();
        foreach (var p in parallaxes)
        {
            if (p is null || p.backgrounds is null) continue;
            var indices = new List<int>();
            for (int j = 0; j < p.backgrounds.Length; j++)
                if (p.backgrounds[j] is { } layer && IsWeatherBranch(layer)) indices.Add(j);
            if (indices.Count == 0) continue;
            weatherParallaxes.Add(p);
            weatherLayerIndices.Add(indices);
        }
        CollectWeatherObjects(Transform, parallaxes);
        hasWeather = weatherLayers.Count > 0 || weatherParallaxes.Count > 0;
    }

    void CollectWeatherObjects(Transform parent, BackgroundParalax[] parallaxes)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            // Background layers are left out because their sources are deactivated once copied;
            // activating them here would show the templates.
            if (IsWeather(t.SceneObject.Name) && !IsParallaxLayer(t, parallaxes)) weatherLayers.Add(t);
            CollectWeatherObjects(t, parallaxes);
        }
    }

    /// <summary>
    /// Climbs from the object through its parents, so a layer's variants and anything below them
    /// count as part of it.
    /// </summary>
    static bool IsParallaxLayer(Transform t, BackgroundParalax[] parallaxes)
    {
        foreach (var p in parallaxes)
        {
            if (p?.backgrounds is null) continue;
            foreach (var layer in p.backgrounds)
                for (var at = t; at is not null; at = at.Parent)
                    if (ReferenceEquals(at, layer)) return true;
        }
        return false;
    }

    void SetWeatherEnabled(bool enabled)
    {
        if (!weatherCached || enabled == weatherEnabled) return;
        weatherEnabled = enabled;
        foreach (var t in weatherLayers)
            if (IsAlive(t.SceneObject)) t.SceneObject.SetActive(enabled);
        for (int i = 0; i < weatherParallaxes.Count; i++)
        {
            var p = weatherParallaxes[i];
            if (!IsAlive(p)) continue;
            // The background remembers hidden indices, so this also works before its first frame
            // has made any copies.
            foreach (int j in weatherLayerIndices[i]) p.SetLayerVisible(j, enabled);
        }
    }

    /// <summary>
    /// Backgrounds with a clone root leave their copies alone when destroyed, so destroying the
    /// root here is what removes them.
    /// </summary>
    protected override void OnDestroy()
    {
        if (cloneRoot is not null) Destroy(cloneRoot.SceneObject);
        cloneRoot = null;
    }
}
