using Platform;

namespace Kelvish2D;

/// <summary>
/// The kit's one-per-scene services, built together for a scene that plays kit characters: the object
/// pools, the gore templates, the blood splats and the pooled audio voices. Build once, while the scene is made.
/// </summary>
public readonly record struct KitSceneServices(ObjectPoolManager Pools, SplatManager Splats, AudioManager Audio)
{
    public static KitSceneServices Create(Engine engine)
    {
        KitRecipes.Register();
        var pools = new SceneObject("Object Pools").AddComponent<ObjectPoolManager>();
        KitGore.Register(engine);
        // Inactive while authored, so each singleton wakes with its template already set.
        var splatObject = new SceneObject("Splats");
        splatObject.SetActive(false);
        var splats = splatObject.AddComponent<SplatManager>();
        splats.SplatTemplate = KitGore.Splat;
        splatObject.SetActive(true);
        var audioObject = new SceneObject("Audio");
        audioObject.SetActive(false);
        var audio = audioObject.AddComponent<AudioManager>();
        audio.VoiceTemplate = KitAudio.VoiceTemplate;
        audioObject.SetActive(true);
        return new KitSceneServices(pools, splats, audio);
    }
}
