namespace Platform.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backwards, so the value goes back and forth.</summary>
    Yoyo,

    /// <summary>Each loop starts where the previous ended, adding the change again.</summary>
    Incremental,
}
