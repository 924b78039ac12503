using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.UI;
using Project.Localization;
using Project.Tools;

namespace Project.UI;

/// <summary>
/// Tells the player, once at boot, that the saved data could not be read, so the game runs on its shipped
/// values and saves nothing this session; without it a permission error would look like a wiped progress.
/// The same notice says so once when saving starts failing (a full disk), which is otherwise only a log line.
/// It lives on its own canvas above every screen and survives the scene loads of the boot.
/// </summary>
public static class SaveProblemNotice
{
    public const string Name = "Save Problem Notice";
    public const float HoldSeconds = 8f;
    public const string English = "YOUR SAVED PROGRESS COULD NOT BE READ.\nIT IS KEPT AS IT WAS, AND NOTHING IS SAVED UNTIL THE GAME CAN READ IT.";
    public const string Russian = "НЕ УДАЛОСЬ ПРОЧИТАТЬ СОХРАНЁННЫЙ ПРОГРЕСС.\nОН НЕ ТРОНУТ, И ДО ТЕХ ПОР, ПОКА ИГРА НЕ СМОЖЕТ ЕГО ПРОЧИТАТЬ, НИЧЕГО НЕ СОХРАНЯЕТСЯ.";

    public const string NotSavedEnglish = "YOUR PROGRESS COULD NOT BE SAVED.\nTHE GAME KEEPS IT AND TRIES AGAIN AT THE NEXT SAVE.";
    public const string NotSavedRussian = "НЕ УДАЛОСЬ СОХРАНИТЬ ПРОГРЕСС.\nИГРА ПОМНИТ ЕГО И ПОПРОБУЕТ СНОВА ПРИ СЛЕДУЮЩЕМ СОХРАНЕНИИ.";

    static UiNotice? failureNotice;

    /// <summary>Shows the notice when the engine's key-value store could not read its file; null otherwise.</summary>
    public static UiNotice? ShowIfUnreadable(Engine engine)
    {
        if (engine.Services.GetService<KeyValueStore>()?.ReadProblem is null) return null;
        var notice = Build();
        notice.Show(IsRussian ? Russian : English);
        return notice;
    }

    /// <summary>
    /// From now on, a save that fails after one that worked (a full disk) shows the notice once; the game keeps
    /// the progress in memory and commits it at the next save point.
    /// </summary>
    public static void WatchSaves()
    {
        failureNotice = null;
        SOLoaderRegistry.OnSaveFailed -= ShowNotSaved;
        SOLoaderRegistry.OnSaveFailed += ShowNotSaved;
    }

    /// <summary>The notice shown for the last failed save of this engine, or null.</summary>
    public static UiNotice? NotSavedNotice => failureNotice is { IsDestroyed: false } ? failureNotice : null;

    static void ShowNotSaved()
    {
        if (Engine.Current is null) return;
        var notice = NotSavedNotice;
        if (notice is null || !ReferenceEquals(notice.SceneObject.Engine, Engine.Current)) failureNotice = notice = Build();
        notice.Show(IsRussian ? NotSavedRussian : NotSavedEnglish);
    }

    static bool IsRussian => LocalizationLanguage.Value.CurrentLanguage == GameLanguage.Russian;

    static UiNotice Build()
    {
        var canvas = UiBuilder.CreateCanvas(Name, new Vector2(1920, 1080), sortingOrder: 1000);
        canvas.SceneObject.DontDestroyOnLoad();
        var toast = UiBuild.Placed("Toast", canvas.Transform, 0.5f, 0.14f, new Vector2(1500, 150));
        UiBuild.Image(UiBuild.Stretched("Background", toast.Transform), Color.FromHex("#2a1416").WithAlpha(0.94f));
        var label = UiBuild.Label(UiBuild.Stretched("Text", toast.Transform), "", 30, Color.FromHex("#f4efe6"));
        label.WrapText = true;
        var holder = new SceneObject("Notice", canvas.Transform);
        var notice = holder.AddComponent<UiNotice>();
        notice.root = toast.GetComponent<RectTransform>();
        notice.group = toast.AddComponent<CanvasGroup>();
        notice.label = label;
        notice.holdSeconds = HoldSeconds;
        toast.SetActive(false);
        return notice;
    }
}
