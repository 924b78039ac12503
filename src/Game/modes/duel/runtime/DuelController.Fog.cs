using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// How much of the aim preview a human may see: full help with bounces in the first duels; later, and always
/// between two people, a straight stub that is longer for a fighter who has not moved this turn. Also the two
/// world labels of a human's aim: the elevation with its STEADY mark, and the cancel hint of a drag.
/// </summary>
public sealed partial class DuelController
{
    public const float SteadyStub = 6f, MovedStub = 4.5f, OpenStub = 3.2f;
    public const float StubSpeed = 20f;
    public const float FogClip = 0.6f;
    public const float AimLabelLift = 1.1f;
    public const float AimLabelSize = 4.2f;
    public const float CancelLabelSize = 3.2f;
    public const float CancelLabelLift = 0.5f;
    public const string CancelHint = "DROP HERE TO CANCEL";
    public const string CancelReady = "RELEASE TO CANCEL";
    public static readonly Color CancelHintColor = new(1f, 1f, 1f, 0.75f);
    public static readonly Color CancelReadyColor = new(1f, 0.3f, 0.25f, 1f);

    float stubShown = -1f;
    TextMeshRenderer? aimLabel, cancelLabel;
    int aimLabelTenths = int.MinValue;
    bool aimLabelSteady;
    int cancelShown = -1;

    /// <summary>Between two people, or once the first duels are over.</summary>
    public bool Fogged => versus || (settings is not null && matchesPlayed >= settings.FirstDuels);

    public float StubShown => stubShown;
    public TextMeshRenderer? AimLabel => aimLabel;
    public TextMeshRenderer? CancelLabel => cancelLabel;

    /// <summary>Not moved this turn and no move being dragged.</summary>
    bool IsSteady(Fighter f, float pendingMove) =>
        model is not null && settings is not null && model.Fuel(f.Side) >= settings.MoveBudget - 0.01f && MathF.Abs(pendingMove) < WalkAtLeast;

    /// <summary>Each frame of a human's preview, before it is drawn; the stub glides in real time.</summary>
    void ConfigureFog(bool shotgun, float pendingMove)
    {
        if (preview is null || human is not { } h) return;
        bool fog = Fogged && !shotgun;
        preview.ShowAssists = !fog;
        float target = fog ? IsSteady(h, pendingMove) ? SteadyStub : MovedStub : OpenStub;
        float shown = stubShown >= 0f ? MoveToward(stubShown, target, StubSpeed * Time.UnscaledDeltaTime) : target;
        stubShown = shown;
        preview.Stub = shown;
        preview.FighterClip = fog ? FogClip : 1f;
    }

    static float MoveToward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>The human's preview as one frame of its turn draws it, with a move of that offset being dragged.</summary>
    internal void ShowAimPreviewFor(float pendingMove) => ShowAimPreview(pendingMove);

    int VisibleBounces(int bounces) => Fogged || settings is null ? 0 : Math.Min(bounces, settings.PreviewBounces);

    TextMeshRenderer CreateWorldLabel(string labelName, float size)
    {
        var o = new SceneObject(labelName);
        o.Transform.SetParent(Transform, false);
        var t = o.AddComponent<TextMeshRenderer>();
        if (shared?.Art is { WorldFont: { } font } art)
        {
            t.Font = font;
            if (art.WorldFontMaterial is { } material) t.SharedMaterial = material;
        }
        t.HorizontalAlignment = HorizontalTextAlignment.Center;
        t.FontSize = size;
        t.RectSize = new Vector2(6f, 1.2f);
        t.SortingLayerName = "Outer Limb";
        t.SortingOrder = 79;
        o.SetActive(false);
        return t;
    }

    /// <summary>The elevation over the human's shoulder, read the same way by both sides; the text is made only when it changes.</summary>
    void ShowAimLabel(Vector2 muzzle, float angle, float pendingMove)
    {
        _ = muzzle;
        if (human is not { } h) return;
        aimLabel ??= CreateWorldLabel("Aim Label", AimLabelSize);
        aimLabel.SceneObject.SetActive(true);
        float shown = ShownElevation(angle, h.Side);
        bool steady = Fogged && IsSteady(h, pendingMove);
        int tenths = (int)MathF.Round(shown * 10f);
        if (tenths != aimLabelTenths || steady != aimLabelSteady || aimLabel.Text.Length == 0)
        {
            aimLabelTenths = tenths;
            aimLabelSteady = steady;
            string number = (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);
            aimLabel.Text = steady ? DuelText.Steady + number : number;
            aimLabel.Color = steady ? GoldColor : Color.White;
        }
        aimLabel.Transform.Position = Shoulder(h) + new Vector2(0f, AimLabelLift);
    }

    /// <summary>Side 1 is mirrored so that aiming straight at the other side reads 0.0 for both; in (−180, 180].</summary>
    public static float ShownElevation(float angle, int side)
    {
        float a = side == 1 ? 180f - angle : angle;
        a %= 360f;
        if (a < 0f) a += 360f;
        a = Math.Clamp(a, 0f, 360f);
        return a > 180f ? a - 360f : a;
    }

    void HideAimLabel()
    {
        aimLabel?.SceneObject.SetActive(false);
        HideCancelHint();
    }

    void ShowCancelHint(bool over)
    {
        if (human is not { } h) return;
        cancelLabel ??= CreateWorldLabel("Cancel Label", CancelLabelSize);
        cancelLabel.SceneObject.SetActive(true);
        int state = over ? 1 : 0;
        if (state != cancelShown)
        {
            cancelShown = state;
            cancelLabel.Text = DuelNotices.Localize(over ? CancelReady : CancelHint);
            cancelLabel.Color = over ? CancelReadyColor : CancelHintColor;
        }
        cancelLabel.Transform.Position = new Vector2(X(h), FeetY(h) + CancelLabelLift);
    }

    void HideCancelHint()
    {
        cancelLabel?.SceneObject.SetActive(false);
        cancelShown = -1;
    }
}
