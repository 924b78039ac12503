/*
 * Poses a living hostage and keeps a word bubble over its head. Setup switches off the character's
 * own arm controller, builds the bubble if there is a sprite and subscribes to the character's
 * death. From then on Update steers the four arm parts through their balance settings and
 * LateUpdate moves the bubble to the head. SetThreatened swaps the word and its colour and doubles
 * the tremble. Death ends this: HandleDied clears the alive flag that gates the other methods,
 * removes the bubble and gives the arms back.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// A hostage: arms up and trembling, a pulsing "HELP!" bubble over its head that turns to a red "NO!" while
/// the aimed shot threatens it. Gives way to the ragdoll when the hostage dies.
/// </summary>
[ExecutionOrder(10)]
public sealed class RicochetHostage : Component
{
    public const float UpperArmAngle = 28f;
    public const float LowerArmAngle = 105f;
    public const float ArmWeight = 1f;
    public const float TrembleDegrees = 3.5f;
    public const float TrembleSpeed = 13f;
    public const float BubbleHeight = 1.05f;
    public const float BubbleScale = 1.5f;
    public static string CalmWord => RicochetText.HostageCalm;
    public static string ThreatWord => RicochetText.HostageThreat;

    public static readonly Color CalmText = new(0.1f, 0.1f, 0.12f, 1f);
    public static readonly Color ThreatText = new(0.86f, 0.12f, 0.1f, 1f);

    Character? character;
    ArmsController? armsController;
    SceneObject? bubble;
    TextMeshRenderer? label;
    Tween bubbleTween;
    float seed;
    bool threatened;
    bool alive;

    public bool IsThreatened => threatened;

    public SceneObject? Bubble => bubble;

    public TextMeshRenderer? Label => label;

    public void Setup(Character hostage, Sprite? bubbleSprite, SdrWorldArt? art, Transform? parent)
    {
        character = hostage;
        alive = true;
        // A random starting point in the noise, so that several hostages on the same clock do not
        // tremble in step.
        seed = GameRandom.Range(0f, 100f);
        armsController = hostage.GetComponent<ArmsController>() ?? hostage.GetComponentInChildren<ArmsController>(true);
        // Off while Update poses the arms; HandleDied switches it on again.
        if (armsController is not null) armsController.Enabled = false;
        // Without a sprite there is no label either, so SetThreatened returns early and
        // IsThreatened stays false.
        if (bubbleSprite is not null) BuildBubble(bubbleSprite, art, parent);
        hostage.OnDied += HandleDied;
    }

    void BuildBubble(Sprite sprite, SdrWorldArt? art, Transform? parent)
    {
        bubble = new SceneObject("Hostage Bubble", parent);
        bubble.Transform.LocalScale = new Vector2(BubbleScale, BubbleScale);
        var sr = bubble.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = "Outer Limb";
        sr.SortingOrder = 70;
        var labelObject = new SceneObject("Label", bubble.Transform);
        // The centre of the bubble body, above its tail.
        labelObject.Transform.LocalPosition = new Vector2(0f, sprite.Size.Y * 0.5f - 0.25f);
        label = labelObject.AddComponent<TextMeshRenderer>();
        if (art?.WorldFont is { } font)
        {
            label.Font = font;
            if (art.WorldFontMaterial is { } m) label.SharedMaterial = m;
        }
        label.Text = CalmWord;
        label.EnableAutoSizing = true;
        label.FontSizeMin = 1f;
        label.FontSizeMax = 2.3f;
        label.FontSize = 2.3f;
        label.EnableWordWrapping = false;
        label.Color = CalmText;
        label.RectSize = new Vector2(0.62f, 0.28f);
        label.SortingLayerName = "Outer Limb";
        label.SortingOrder = 71;
        // Swings the scale between 1.5 and 1.62 without end, 0.35 s each way.
        bubbleTween = bubble.Transform.TweenLocalScale(1.62f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(bubble);
        FollowHead();
    }

    public void SetThreatened(bool value)
    {
        // An unchanged value returns here, so a caller may pass the state every frame without the
        // label being rewritten.
        if (!alive || label is null || value == threatened) return;
        threatened = value;
        label.Text = value ? ThreatWord : CalmWord;
        label.Color = value ? ThreatText : CalmText;
    }

    protected override void Update()
    {
        if (!alive || character is null) return;
        float facing = character.IsFacingRight ? 1f : -1f;
        float torso = character.UpperTorso.Rb?.Rotation ?? 0f;
        float noise = PerlinNoise.Sample(seed, (float)Time.GameTime * TrembleSpeed);
        // A noise value of 0.75 gives (0.75 - 0.5) * 2 * 3.5 = 1.75 degrees, or 3.5 under threat.
        float tremble = (noise - 0.5f) * 2f * TrembleDegrees * (threatened ? 2f : 1f);
        // Facing flips the sign: with an upright torso and no tremble the front arm aims at -28
        // degrees facing right and at 28 facing left.
        float upperFront = torso - UpperArmAngle * facing + tremble;
        Drive(character.UpperFrontArm, upperFront);
        Drive(character.UpperBackArm, upperFront - 6f * facing);
        // Added to the upper arm's present rotation, not to its target, so the elbow aims for its
        // 105 degree bend even while the upper arm is still swinging into place.
        Drive(character.LowerFrontArm, LowerArmAngle * facing + (character.UpperFrontArm.Rb?.Rotation ?? 0f));
        Drive(character.LowerBackArm, LowerArmAngle * facing + (character.UpperBackArm.Rb?.Rotation ?? 0f));
    }

    static void Drive(BodyPartRef part, float rotation)
    {
        if (part.Bal is not { } balance) return;
        balance.Enabled = true;
        balance.Active = true;
        balance.CurrentWeight = ArmWeight;
        balance.TargetRotation = rotation;
    }

    protected override void LateUpdate()
    {
        if (alive) FollowHead();
    }

    void FollowHead()
    {
        if (bubble is null || character?.Head.Rb is not { } head) return;
        bubble.Transform.Position = head.Position + new Vector2(0.25f, BubbleHeight);
    }

    void HandleDied(Character _)
    {
        if (!alive) return;
        alive = false;
        RemoveBubble();
        if (armsController is not null) armsController.Enabled = true;
    }

    void RemoveBubble()
    {
        // Stopped first, because the endless tween would otherwise go on scaling a destroyed
        // bubble.
        bubbleTween.Kill();
        if (bubble is not null) Destroy(bubble);
        // Death and OnDestroy both come through here; the null keeps the second call from
        // destroying the bubble again.
        bubble = null;
    }

    protected override void OnDestroy()
    {
        if (character is not null) character.OnDied -= HandleDied;
        RemoveBubble();
    }
}
