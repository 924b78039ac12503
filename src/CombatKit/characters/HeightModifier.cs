namespace Kelvish2D;

/// <summary>A temporary factor on the torso's target height (landing, hits, steps, the jump charge). A value type so that adding one per step allocates nothing.</summary>
public struct HeightModifier
{
    public float Multiplier;
    public float TimeRemaining;

    public HeightModifier(float multiplier, float timeRemaining)
    {
        Multiplier = multiplier;
        TimeRemaining = timeRemaining;
    }

    /// <summary>
    /// Ages every modifier by <paramref name="dt"/> (walking from the end of the list), drops the expired
    /// ones and returns the smallest multiplier left, or 1 when none is.
    /// </summary>
    public static float Tick(List<HeightModifier> modifiers, float dt)
    {
        float m = 1f;
        bool any = false;
        for (int i = modifiers.Count - 1; i >= 0; i--)
        {
            var mod = modifiers[i];
            mod.TimeRemaining -= dt;
            if (mod.TimeRemaining <= 0f)
            {
                modifiers.RemoveAt(i);
                continue;
            }
            modifiers[i] = mod;
            if (!any || mod.Multiplier < m) m = mod.Multiplier;
            any = true;
        }
        return any ? m : 1f;
    }
}
