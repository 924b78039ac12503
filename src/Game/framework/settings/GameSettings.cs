using System.Numerics;
using System.Text.Json.Serialization;
using KitSettings = Kelvish2D.Settings;
using Halvorn.Ads;
using Halvorn.Monetization;
using Project.Tools;

namespace Project.Settings;

/// <summary>
/// The player's options and the start-up tuning. Only the audio, graphics and language groups are saved;
/// everything else (scene address, gravity, frame rate, the high-tier level, the quality probe's thresholds,
/// the gameplay group) comes back with its shipped value on every start. Main thread only.
/// </summary>
public sealed class GameSettings : SOLoader<GameSettings>
{
    [Authored] GameInitialState initialState = GameInitialState.MainMenu;
    [Authored] string? gameSceneAddress = null;
    [Authored] float gravity_Y = 0f;
    [Authored] int fpsCount = 0;
    [Authored] int highTierQualityLevel = 3;
    [Authored] int autoQualityFpsThreshold = 30;
    [Authored] float autoQualityLowSeconds = 20f;
    [Authored] float autoQualityVerdictSeconds = 45f;

    /// <summary>
    /// Whether this device counts as high-end for the first-run quality default. Defaults to never; the
    /// automatic-quality code points it at its device classification.
    /// </summary>
    public static Func<bool> IsHighEndDevice { get; set; } = static () => false;

    [JsonIgnore] public GameInitialState InitialState => initialState;

    /// <summary>Address of the game scene that the boot loader loads.</summary>
    [JsonIgnore] public string? GameSceneAddress => gameSceneAddress;

    [JsonIgnore] public int AutoQualityFpsThreshold => autoQualityFpsThreshold;

    [JsonIgnore] public float AutoQualityLowSeconds => autoQualityLowSeconds;

    [JsonIgnore] public float AutoQualityVerdictSeconds => autoQualityVerdictSeconds;

    [JsonInclude] public GameSettingsAudio Audio { get; private set; } = new();

    [JsonInclude] public GameSettingsGraphics Graphics { get; private set; } = new();

    [JsonIgnore] public GameSettingsMiniGame MiniGame => miniGame;

    [JsonInclude] public GameSettingsLanguage Language { get; private set; } = new();

    [Authored] GameSettingsMiniGame miniGame = new();

    /// <summary>The start-up application of every setting; the boot calls it once the level list was checked.</summary>
    public void InitSettings()
    {
        ApplyDeviceTierDefault();
        ApplyPlatformSettings();
        MiniGame.ApplyAll();
        KitSettings.MasterVolume = Audio.EffectAudioVolume;
    }

    /// <summary>
    /// Wipes every saved asset except what was paid for (no-ads, the granted store transactions and the starter pack, which are
    /// set again and saved in the wipe's own commit), then applies the settings again (the gameplay group keeps
    /// its current values). True when the wipe reached the disk; when it did not, the old saves are still there.
    /// </summary>
    public bool DeleteAllStoredData()
    {
        bool noAds = AdsState.Value.NoAds;
        string grantedIds = IapState.Value.GrantedTransactionIdsJson;
        // The starter pack is bought once and never offered again: its weapon and skin stay owned offline too,
        // not only once the store answers a refresh.
        var starter = IapState.Value.StarterOfferPurchased ? StarterPack() : null;
        bool saved = SOLoaderRegistry.WipeAllSaveData(() =>
        {
            var ads = AdsState.Value;
            ads.NoAds = noAds;
            var iap = IapState.Value;
            iap.GrantedTransactionIdsJson = grantedIds;
            if (starter is not null)
            {
                iap.StarterOfferPurchased = true;
                var wallet = Halvorn.Modes.ShootDieRepeatProgress.Value;
                if (!string.IsNullOrEmpty(starter.WeaponId)) wallet.SetOwned(starter.WeaponId);
                if (!string.IsNullOrEmpty(starter.SkinId)) wallet.SetOwned(starter.SkinId);
                wallet.TryFlush();
            }
            ads.TryFlush();
            iap.TryFlush();
        });
        ApplyAfterReset();
        return saved;
    }

    static IapProductConfig? StarterPack()
    {
        foreach (var product in IapSettings.Value.Products)
            if (product.Id == IapSettings.StarterId) return product;
        return null;
    }

    void ApplyAfterReset()
    {
        // A wipe left this instance at its factory values and forced a reload: continue on the live one.
        var settings = Value;
        settings.ApplyDeviceTierDefault();
        settings.ApplyPlatformSettings();
        settings.MiniGame.ApplyGameplayTuning();
        KitSettings.MasterVolume = settings.Audio.EffectAudioVolume;
    }

    void ApplyPlatformSettings()
    {
        SetNewGravity();
        SetGameFPS();
        Graphics.UpdateVSync();
        Graphics.UpdateShadows();
        Graphics.UpdateQualityLevel(Graphics.QualityLevel);
        Graphics.UpdatePostEffects();
        Graphics.UpdateTracerRounds();
    }

    void ApplyDeviceTierDefault()
    {
        if (Graphics.DeviceTierChecked) return;
        Graphics.DeviceTierChecked = true;
        if (ShouldRaiseToHighTier()) Graphics.QualityLevel = highTierQualityLevel;
        SaveData();
    }

    bool ShouldRaiseToHighTier() =>
        !Graphics.AutoQualityChecked && IsHighEndDevice() && Graphics.QualityLevel < highTierQualityLevel;

    void SetNewGravity() => GraphicsPlatform.SetGeneralGravity(new Vector3(0f, gravity_Y, 0f));

    void SetGameFPS() => GraphicsPlatform.SetTargetFrameRate(fpsCount);
}
