namespace Platform.Tweening;

/// <summary>Which time a tween advances on.</summary>
public enum TweenClock
{
    /// <summary>Scaled game time: stops while the time scale is 0 (pause, hit-stop).</summary>
    Game,

    /// <summary>Frame deltas without the time scale (capped like every frame delta): menus move during a pause.</summary>
    Unscaled,

    /// <summary>The real clock, uncapped: a long hitch is caught up at once.</summary>
    Realtime,
}
